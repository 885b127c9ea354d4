/*
 * Kinds of interaction; Search makes TavroCenterEventArgs put the text in Value.
 */
namespace TavroCenterTool;

public enum TavroCenterEventType
{
    TavroCenterOpen = 0,
    TavroCenterClose = 1,
    ToggleOn = 2,
    ToggleOff = 3,
    Interaction = 4,
    Search = 5,
}
