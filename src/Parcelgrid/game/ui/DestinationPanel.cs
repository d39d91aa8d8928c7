/*
 * Fills a list of buttons from the level's destination kinds and passes their presses on as
 * events. Init wires the buttons' down events to the handlers here, SetPanel then gives each used
 * button its kind, colour, name and price, and a language change rewrites only the names. Presses
 * go out only while the panel is interactable.
 */
using Parcelgrid.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>The building panel: one button per destination kind of the city, and the Distribution Centre button.</summary>
public sealed class DestinationPanel : HUDPanel
{
    public readonly GameEvent<DestinationPackageType> DestinationButtonClickEvent = new();
    public readonly GameEvent HubButtonClickEvent = new();

    public List<DestinationButton> destinationButtons = [];
    public HubButton hubButton = null!;
    /// <summary>
    /// Null until the first SetPanel; kept so that a language change can look the names up again.
    /// </summary>
    LevelConfig? levelConfig;

    public override void Init()
    {
        base.Init();
        foreach (var button in destinationButtons) button.DestinationButtonDownEvent.Subscribe(DestinationButtonDown);
        hubButton.HubButtonDownEvent.Subscribe(HubButtonDown);
    }

    protected override void OnEnable() => Lexicat.LexicatLanguageChangeEvent.Subscribe(LanguageChange);
    protected override void OnDisable() => Lexicat.LexicatLanguageChangeEvent.Unsubscribe(LanguageChange);

    public void SetPanel(LevelConfig config)
    {
        levelConfig = config;
        SetPanelState(HUDPanelState.Hidden);
        var kinds = config.DestinationPackageTypeData;
        for (int i = 0; i < destinationButtons.Count; i++)
        {
            // Kinds and buttons pair up by index: with 5 buttons and 3 kinds, buttons 0 to 2 are
            // filled and 3 and 4 are hidden. Kinds beyond the last button get none.
            bool used = i < kinds.Count;
            destinationButtons[i].gameObject.SetActive(used);
            if (!used) continue;
            var kind = kinds[i].DestinationPackageType;
            var look = RuntimeData.mapData.DestinationPackageData[kind];
            destinationButtons[i].SetButton(kind, look.BaseColor, Lexicat.GetLocal(look.DestinationUIName), RuntimeData.GetDestinationPrice(kind));
        }
        hubButton.Refresh();
    }

    void LanguageChange()
    {
        if (levelConfig is null) return;
        var kinds = levelConfig.DestinationPackageTypeData;
        // Either list may be the shorter, so both bounds are needed; the pairing by index must
        // match SetPanel.
        for (int i = 0; i < destinationButtons.Count && i < kinds.Count; i++)
            destinationButtons[i].SetName(Lexicat.GetLocal(RuntimeData.mapData.DestinationPackageData[kinds[i].DestinationPackageType].DestinationUIName));
        hubButton.SetName(Lexicat.GetLocal(LexicatKeys.HUB));
    }

    void DestinationButtonDown(DestinationPackageType kind)
    {
        if (isInteractable) DestinationButtonClickEvent.Raise(kind);
    }

    void HubButtonDown()
    {
        if (isInteractable) HubButtonClickEvent.Raise();
    }

    public void CheckTutorialInteractable()
    {
        foreach (var button in destinationButtons) button.CoinCheck();
        hubButton.CoinCheck();
    }
}
