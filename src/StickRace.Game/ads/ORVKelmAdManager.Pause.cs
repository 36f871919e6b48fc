using System.Globalization;
using ORVType;

namespace ORVAdManager;

// Stopping the game clock while an ad is up. Pauses may overlap: the clock is held at 0 until the last pausing
// ad has closed, then runs at the scale it had before the first one.
public sealed partial class ORVKelmAdManager
{
    private int _pauseHolds;
    private float _scaleBeforePause = 1f;

    /// <summary>
    /// Only the interstitials report their close back to the layer, so only they may stop the clock: any other
    /// operation would leave it stopped for good. Without an activity nothing would ever report a close either.
    /// </summary>
    private bool HoldsClock(ShowAdType operation) =>
        orvBridge is { HasActivity: true }
        && operation is ShowAdType.showInterstitialAd or ShowAdType.showInterstitialVideoAd
            or ShowAdType.showNativeInterstitialAd or ShowAdType.showNativeInterstitialTemplate;

    /// <summary>Takes a hold on the clock (stopped by <see cref="PauseCheck"/> from the next frame) and returns the action that gives it back.</summary>
    private Action PauseGame()
    {
        if (_pauseHolds == 0)
        {
            _scaleBeforePause = Time.TimeScale;
        }
        _pauseHolds++;
        isPause = true;
        ShowLog("game pause");
        var released = false;
        return () =>
        {
            // A resume action gives back its own hold once, however often it is run.
            if (released)
            {
                return;
            }
            released = true;
            ReleasePause();
        };
    }

    private void ReleasePause()
    {
        if (--_pauseHolds > 0)
        {
            return;
        }
        _pauseHolds = 0;
        isPause = false;
        Time.TimeScale = _scaleBeforePause;
        ShowLog("game resum : timeScale = " + _scaleBeforePause.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A new show of a unit replaces the resume action of an earlier show that never reported its close; that
    /// earlier hold is given back, or the clock could never run again.
    /// </summary>
    private static void ReplaceResume(Dictionary<int, Action?> resumes, int param, Action? resume)
    {
        resumes.TryGetValue(param, out var earlier);
        resumes[param] = resume;
        earlier?.Invoke();
    }
}
