namespace Chameleon.Game.Paint;

/// <summary>How a row of body-zone buttons shows which zone APPLY colours, shared by every zone painter layout.</summary>
internal static class ZoneButtonStyle
{
    private static readonly Color s_selected = new(0.3f, 0.36f, 0.52f, 1f);

    /// <summary>Button i stands for zone i; the selected one is lit and its label takes the accent colour.</summary>
    internal static void Show(Button[] zoneButtons, BodyPaintZone selected)
    {
        var theme = UiTheme.Default;
        for (int i = 0; i < zoneButtons.Length; i++)
        {
            bool isSelected = i == (int)selected;
            if (zoneButtons[i].TargetGraphic is { } face)
                face.Color = isSelected ? s_selected : theme.PanelLightColor;
            if (zoneButtons[i].GetComponentInChildren<Text>() is { } label)
                label.Color = isSelected ? theme.AccentColor : theme.TextColor;
        }
    }
}
