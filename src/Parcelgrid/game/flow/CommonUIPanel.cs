using Parcelgrid.Engine;
using Quillkit.Radio;

namespace Parcelgrid;

/// <summary>
/// The settings overlay shared by the menu and a run: a dimmed blocker with the settings panel
/// sliding in from the left. A tap on the blocker, the home button or Esc closes it.
/// </summary>
public sealed class CommonUIPanel : Component
{
    public SettingsPanel settingsPanel = null!;
    public Button clickBlock = null!;
    public bool isInteractable;

    /// <summary>Raised when the settings panel has slid away and the overlay is gone.</summary>
    public readonly GameEvent CommonUIHiddenEvent = new();

    public bool IsOpen => gameObject.ActiveSelf;

    public void Init()
    {
        settingsPanel.Init();
        settingsPanel.PanelShownEvent.Subscribe(SettingsShown);
        settingsPanel.PanelHiddenEvent.Subscribe(SettingsHidden);
        settingsPanel.HomeButtonClickEvent.Subscribe(HomeClick);
        clickBlock.onClick.Subscribe(ClickBlockClick);
    }

    public void ShowSettingsPanel()
    {
        gameObject.SetActive(true);
        settingsPanel.ShowPanel(MenuDirection.Left);
    }

    void SettingsShown() => isInteractable = true;

    void HomeClick() => Close();

    public void ClickBlockClick()
    {
        if (!isInteractable) return;
        Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
        Close();
    }

    /// <summary>Esc: first leaves the language list, then closes the overlay.</summary>
    public bool Back()
    {
        if (!IsOpen) return false;
        if (!isInteractable) return true;
        if (settingsPanel.isShowingLanguages) { settingsPanel.LanguageButtonClick(); return true; }
        Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
        Close();
        return true;
    }

    void Close()
    {
        if (!isInteractable) return;
        isInteractable = false;
        settingsPanel.HidePanel(MenuDirection.Left);
    }

    void SettingsHidden()
    {
        CommonUIHiddenEvent.Raise();
        gameObject.SetActive(false);
    }

    public static CommonUIPanel Create(Scene scene)
    {
        var canvas = new GameObject("Common UI", scene, rectTransform: true);
        canvas.AddComponent<Canvas>().sortingOrder = 50;
        var root = UiKit.Fill(canvas.transform, "CommonUIPanel");
        var blocker = UiKit.Fill(root, "ClickBlock");
        UiKit.Image(blocker, UiPalette.Shade, null);
        var panel = root.gameObject.AddComponent<CommonUIPanel>();
        panel.clickBlock = blocker.gameObject.AddComponent<Button>();
        panel.settingsPanel = SettingsPanel.Create(root);
        root.gameObject.SetActive(false);
        return panel;
    }
}
