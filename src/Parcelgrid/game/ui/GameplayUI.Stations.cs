using Parcelgrid.Engine;

namespace Parcelgrid;

// The widgets over single stations: the confirm and upgrade buttons and the capacity bars.
public sealed partial class GameplayUI
{
    void BuildStationButtons(RectTransform root) { }

    void InitStationWidgets(Camera camera) { }

    void LayoutStationWidgets(float scale) { }

    public void ShowStationUI(Station station) { }

    public void ShowStationButtons(Station station, bool isValidPlacement, bool isShowUpgrades, bool isShowCost) { }

    public void HideStationButtons() { }

    /// <summary>Esc or a right click: the cancel button of a placement or move in progress. False when none is open.</summary>
    public bool CancelStationButtons() => false;

    void ClearStationWidgets() { }
}
