/*
 * Builds the scene objects that DrawingCheckScene and ShowcaseScene are put together from. Each
 * builder creates an object in the given world, places it, adds its components and returns the
 * object or component the caller goes on with: ShowcaseScene reaches the camera's object through
 * the returned camera, and both scenes hang rectangles from the canvas's transform.
 */
using System.Numerics;
using StickRace.Engine.Cameras;
using StickRace.Engine.Core;
using StickRace.Engine.Rendering;
using StickRace.Engine.UI;
using StickRace.Game.Content;

namespace StickRace.Desktop.Scenes;

/// <summary>Small builders shared by the desktop's own scenes.</summary>
internal static class SceneKit
{
    public static SceneObject Box(World world, string name, Vector3 position, Vector3 size, Material material, Transform? parent = null)
    {
        var obj = new SceneObject(world, name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorldPlacement: false);
        }
        // Set through Position rather than LocalPosition, and after parenting, so the point is in
        // world space even under a parent.
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Box(size));
        obj.AddComponent<MeshRenderer>(r => r.SharedMaterials = [material]);
        return obj;
    }

    /// <summary>A runner's body of the game's own model at <paramref name="position"/>, in a red shirt and blue shorts.</summary>
    public static SceneObject StickFigure(World world, Vector3 position)
    {
        var figure = new SceneObject(world, "Figure");
        figure.Transform.Position = position;
        StickFigureModel.Build(world, figure.Transform, shirt: new Color(0.9f, 0.2f, 0.2f), shorts: new Color(0.15f, 0.2f, 0.6f));
        return figure;
    }

    public static Camera MainCamera(World world, Vector3 position, Vector3 lookAt, float fieldOfView = 60f)
    {
        var obj = new SceneObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        // Aims from where the object stands, so the position has to be set first.
        obj.Transform.LookAt(lookAt);
        return obj.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
    }

    public static Canvas Canvas(World world, string name = "Canvas")
    {
        var obj = new SceneObject(world, name);
        obj.AddComponent<UIRect>();
        return obj.AddComponent<Canvas>();
    }

    /// <summary>A rectangle under <paramref name="parent"/> placed by anchors and offsets in canvas units.</summary>
    public static SceneObject Rect(World world, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(world, name);
        obj.Transform.SetParent(parent, keepWorldPlacement: false);
        obj.AddComponent<UIRect>(r =>
        {
            // Anchors are fractions of the parent. Equal ones pin a point and the size is the
            // whole size; where they differ, the size is added to the span between them, so 0 to 1
            // with a width of 0 gives the parent's full width.
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        return obj;
    }
}
