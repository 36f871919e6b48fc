using System.Numerics;
using StickRace.Engine.Core;
using StickRace.Engine.Templates;
using StickRace.Engine.UI;

namespace ORVAdManager;

/// <summary>The compliance tools canvas: makes and shows the two panels on demand, and shows toasts.</summary>
public sealed class ORVTools : Component
{
    public const string ObjectName = "ORVTools";

    /// <summary>The screen length the canvas is laid out for.</summary>
    public const float ReferenceLength = 1920f;

    public Template? privacyPolicy;
    private SceneObject? privacyPolicyObj;
    public Template? AgeAppropriateTips;
    private SceneObject? AgeAppropriateTipsObj;
    public Template? Toast;

    /// <summary>The privacy-policy panel once made.</summary>
    public SceneObject? PrivacyPolicyObject => privacyPolicyObj;

    /// <summary>The age-rating panel once made.</summary>
    public SceneObject? AgeAppropriateTipsObject => AgeAppropriateTipsObj;

    protected override void OnCreate()
    {
        foreach (var other in World.AllObjects)
        {
            if (other != SceneObject && other.IsAlive && other.ActiveInHierarchy && other.Name == ObjectName)
            {
                World.Destroy(SceneObject);
                return;
            }
        }
        SceneObject.Name = ObjectName;
        Match();
        World.KeepAcrossSceneLoads(SceneObject);
    }

    /// <summary>
    /// The tools are made before the first frame, when the screen size may not be known yet, and a desktop window
    /// can be resized: the weight follows the screen.
    /// </summary>
    protected override void OnFrame()
    {
        if (Math.Max(Input.ScreenWidth, Input.ScreenHeight) != _matchedLength)
        {
            Match();
        }
    }

    private int _matchedLength;

    private void Match()
    {
        _matchedLength = Math.Max(Input.ScreenWidth, Input.ScreenHeight);
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.Scaler.MatchWidthOrHeight = MatchWeight(Input.ScreenWidth, Input.ScreenHeight);
        }
    }

    /// <summary>1 − 1920 / L, L the longer side of the screen: 0 (match the width) on a 1920 screen.</summary>
    public static float MatchWeight(int screenWidth, int screenHeight) => 1f - ReferenceLength / Math.Max(screenWidth, screenHeight);

    public void ShowPrivacyPolicy() => Show(privacyPolicy, ref privacyPolicyObj);

    public void ShowAgeAppropriateTips() => Show(AgeAppropriateTips, ref AgeAppropriateTipsObj);

    /// <summary>One toast; the template fades it out and removes it.</summary>
    public void ShowToast(string msg, int fontSize)
    {
        if (Toast is null)
        {
            World.Log.Error($"toast '{msg}' cannot be shown: {ObjectName} has no toast template");
            return;
        }
        var toast = Toast.Instantiate(World);
        toast.Transform.SetParent(Transform, keepWorldPlacement: true);
        if (toast.GetComponentInChildren<Text>() is { } text)
        {
            text.Value = msg;
            text.FontSize = fontSize;
            text.LineSpacing = fontSize;
        }
    }

    private void Show(Template? template, ref SceneObject? made)
    {
        if (made is null || !made.IsAlive)
        {
            if (template is null)
            {
                World.Log.Error($"{ObjectName} has no panel template to show");
                return;
            }
            made = template.Instantiate(World);
            made.Transform.SetParent(Transform, keepWorldPlacement: true);
            if (made.GetComponent<UIRect>() is { } rect)
            {
                rect.OffsetMin = Vector2.Zero;
                rect.OffsetMax = Vector2.Zero;
            }
        }
        made.Transform.LocalScale = Vector3.One;
        made.SetActive(true);
    }
}
