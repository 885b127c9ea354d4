namespace TavroCenterTool;

/// <summary>The form of the tracking-permission prompt.</summary>
public enum IdfaPopupType
{
    Plate = 0,
    CustomPopup = 1,
    OnlyNative = 2,
}
