using StickRace.Game.Content.Levels;
using StickRace.Net;

namespace StickRace.Game.UI;

/// <summary>The button of one entry of the level list: it opens the level it was named after.</summary>
public sealed class LevelItemSc : NetworkCallbacksBehaviour
{
    private string lvlName = LevelCatalog.SceneName(1);

    public void SetLevelName(string lvlName) => this.lvlName = lvlName;

    /// <summary>Bound to the entry's button: loads the level for the room.</summary>
    public void loadThisLevel() => Network.LoadLevel(lvlName);
}
