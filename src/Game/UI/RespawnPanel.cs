using Liftblade.Engine;
using Liftblade.Engine.Rendering;

namespace Liftblade.Game.UI;

/// <summary>Hooks of the transition cover's animations, and its watchdog.</summary>
public sealed class RespawnPanel : Behaviour
{
    /// <summary>A cover is showing and waits to be lifted.</summary>
    public bool fix;
    public UIManager? _uiManager;

    // A cover nobody lifts within this long (game time) is lifted anyway, so a lost event never
    // leaves the screen black.
    const float WatchdogDelay = 7f;

    /// <summary>End of the uncover animation.</summary>
    public void SetNotActive()
    {
        GameObject.SetActive(false);
        if (_uiManager.IsAlive()) _uiManager!._inTransition = false;
        fix = false;
    }

    /// <summary>The cover animation has closed over the screen.</summary>
    public void CallUIEvent()
    {
        if (_uiManager.IsAlive()) _uiManager!.CallEvent();
    }

    /// <summary>Arms the watchdog for the cover just started. An earlier cover's watchdog is dropped: left
    /// pending, it would lift this cover early (mid-restart or before the next scene is in).</summary>
    public void CallBugFix()
    {
        CancelInvoke(nameof(BugFix));
        Invoke(nameof(BugFix), WatchdogDelay);
    }

    public void BugFix()
    {
        if (!GameObject.ActiveSelf || !fix) return;
        GetComponent<Animator>()?.SetTrigger("Deactivate");
        fix = false;
    }

    public void SetActive(bool setTo) => GameObject.SetActive(setTo);
}
