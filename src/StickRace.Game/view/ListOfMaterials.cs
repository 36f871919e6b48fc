using StickRace.Engine.Rendering;

namespace StickRace.Game.View;

/// <summary>One object's material array, as the occluder fading keeps it while the object is faded.</summary>
public sealed class ListOfMaterials
{
    /// <summary>The array held; never copied, so restoring puts the very same array back.</summary>
    public Material?[] mats;

    /// <summary>Holds <paramref name="mats"/> itself.</summary>
    public ListOfMaterials(Material?[] mats) => this.mats = mats;

    /// <summary>A new array of <paramref name="lenghtTransparent"/> slots, every slot <paramref name="m"/>.</summary>
    public ListOfMaterials(int lenghtTransparent, Material? m)
    {
        mats = new Material?[lenghtTransparent];
        Array.Fill(mats, m);
    }

    public Material?[] GetMats() => mats;
}
