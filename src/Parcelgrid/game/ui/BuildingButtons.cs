/*
 * Turns the run's coins and prices into a lit or dimmed button, and a press into an event. The
 * base class keeps the price and decides in CoinCheck whether the button is enabled; the
 * subclasses add the tutorial rule, the event a press raises and a subscription to the building
 * count that moves their price. SetPrice only stores and shows a price, so the enabled state is
 * stale until CoinCheck runs, either called directly or through the coins event.
 */
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>Common part of the two building buttons: price, the coin check and the fade when disabled.</summary>
public abstract class BuildingButton : Component
{
    const float FadeTime = 0.5f;

    public Button button = null!;
    public BuildingIcon uiImage = null!;
    public Text? uiName;
    public RichText price = null!;
    /// <summary>
    /// Starts true, so a first check that also comes out true changes nothing; only a change of
    /// value reaches the button and the fades.
    /// </summary>
    protected bool isInteractable = true;
    protected int currentPrice;
    /// <summary>
    /// Non-null only while a fade runs: each fade's end callback clears its own field.
    /// </summary>
    BaseTween? uiImageTween, uiTextTween;
    /// <summary>
    /// Null until the first SetPrice, which lets a first price of 0 be drawn although currentPrice
    /// is already 0.
    /// </summary>
    string? priceText;

    public bool IsInteractable => isInteractable;
    public int CurrentPrice => currentPrice;

    protected override void Awake() => button.onPointerDown.Subscribe(OnPointerDown);

    protected override void OnEnable() => GameplayData.CurrentCoinsChangeEvent.Subscribe(CoinCheck);
    protected override void OnDisable() => GameplayData.CurrentCoinsChangeEvent.Unsubscribe(CoinCheck);

    public void SetName(string name) { if (uiName is not null) uiName.text = name; }

    protected void SetPrice(int value)
    {
        if (priceText is not null && value == currentPrice) return;
        currentPrice = value;
        price.text = priceText = HudKit.Price(value);
    }

    /// <summary>Enabled while the balance covers the price (the tutorial narrows this).</summary>
    public void CoinCheck()
    {
        var run = RuntimeData.currentGameplayData;
        // With a price of 30, 30 coins enable the button and 29 do not. Without a run it is
        // disabled, and the tutorial can only withhold a button the coins already cover.
        SetInteractable(run is not null && run.CURRENT_COINS >= currentPrice && (!RuntimeData.isTutorial || TutorialAllows(TutorialController.TutorialControllerState)));
    }

    /// <summary>While the tutorial asks for one building, only its button is lit.</summary>
    protected abstract bool TutorialAllows(TutorialControllerState state);

    public void SetInteractable(bool value)
    {
        if (isInteractable == value) return;
        isInteractable = value;
        button.interactable = value;
        // A fade still running is stopped first, or two would drive the same alpha in opposite
        // directions.
        uiImageTween?.AbortTween();
        uiTextTween?.AbortTween();
        float alpha = value ? 1f : 0.5f;
        // Only the icon's body is faded here; BuildingIcon carries that alpha to the roof and
        // detail in its LateUpdate.
        uiImageTween = uiImage.group.GlideColorAlpha(alpha, FadeTime, EaseType.EaseInOut, 0f, () => uiImageTween = null);
        if (uiName is not null) uiTextTween = uiName.GlideColorAlpha(alpha, FadeTime, EaseType.EaseInOut, 0f, () => uiTextTween = null);
    }

    protected abstract void OnPointerDown();
}

/// <summary>A destination kind's button in the building panel; pressing it starts placing one.</summary>
public sealed class DestinationButton : BuildingButton
{
    /// <summary>
    /// In the tutorial steps not listed, the coins alone decide.
    /// </summary>
    protected override bool TutorialAllows(TutorialControllerState state) => state switch
    {
        TutorialControllerState.YellowDestination => destinationPackageType == TutorialController.FirstKind,
        TutorialControllerState.BlueWaitingDestination or TutorialControllerState.BlueDestination => destinationPackageType == TutorialController.SecondKind,
        _ => true,
    };

    public readonly GameEvent<DestinationPackageType> DestinationButtonDownEvent = new();
    DestinationPackageType destinationPackageType;

    public DestinationPackageType DestinationPackageType => destinationPackageType;

    protected override void OnEnable()
    {
        base.OnEnable();
        GameplayData.CurrentDestinationsChangeEvent.Subscribe(DestinationsChange);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameplayData.CurrentDestinationsChangeEvent.Unsubscribe(DestinationsChange);
    }

    /// <summary>
    /// The check comes last because it reads both the kind and the price set above it. SetBuilding
    /// keeps the body's current alpha, so recolouring does not light a dimmed button.
    /// </summary>
    public void SetButton(DestinationPackageType kind, Color color, string name, int value)
    {
        destinationPackageType = kind;
        uiImage.SetBuilding(kind, color);
        SetName(name);
        SetPrice(value);
        CoinCheck();
    }

    // The next one of this kind costs more; the coin check waits for the coins event that follows.
    void DestinationsChange(DestinationPackageType kind)
    {
        if (kind == destinationPackageType && RuntimeData.currentGameplayData is not null)
            SetPrice(RuntimeData.GetDestinationPrice(kind));
    }

    protected override void OnPointerDown()
    {
        if (isInteractable) DestinationButtonDownEvent.Raise(destinationPackageType);
    }
}

/// <summary>The Distribution Centre button; pressing it starts placing one.</summary>
public sealed class HubButton : BuildingButton
{
    protected override bool TutorialAllows(TutorialControllerState state) =>
        state is not (TutorialControllerState.YellowDestination or TutorialControllerState.BlueWaitingDestination or TutorialControllerState.BlueDestination);

    public readonly GameEvent HubButtonDownEvent = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        GameplayData.CurrentDcChangeEvent.Subscribe(Refresh);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameplayData.CurrentDcChangeEvent.Unsubscribe(Refresh);
    }

    /// <summary>
    /// Prices the next centre from the number the run already has, then checks the coins itself, so
    /// the state is right without waiting for a coins event.
    /// </summary>
    public void Refresh()
    {
        if (RuntimeData.currentGameplayData is not { } run) return;
        SetPrice(RuntimeData.GetDCPrice(run.CURRENT_DC));
        CoinCheck();
    }

    protected override void OnPointerDown()
    {
        if (isInteractable) HubButtonDownEvent.Raise();
    }
}
