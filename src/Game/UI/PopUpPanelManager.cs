using Liftblade.Engine;

namespace Liftblade.Game.UI;

/// <summary>The popup panel: shows one popup by type and hides the others.</summary>
public sealed class PopUpPanelManager : Behaviour
{
    public int panelType;
    public int skillType;
    /// <summary>Popups by type: 0 return-to-title, 1 skill unlocked, 2 extra heart, 3 skill reset.</summary>
    public GameObject[] _popupsObjects = [];

    public void Popup()
    {
        for (int i = 0; i < _popupsObjects.Length; i++)
        {
            var popup = _popupsObjects[i];
            if (!popup.IsAlive()) continue;
            if (i != panelType)
            {
                popup.SetActive(false);
                continue;
            }
            popup.SetActive(true);
            if (panelType == 1 && popup.GetComponent<UIPopupSkill>() is { } skillPopup)
            {
                skillPopup.skillType = skillType;
                skillPopup.ChangeText();
            }
        }
    }

    public void DeactivateSelf() => GameObject.SetActive(false);
}
