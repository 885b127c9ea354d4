/*
 * Gives handlers of the centre's interactions one signature, with the details in
 * TavroCenterEventArgs.
 */
namespace TavroCenterTool;

public delegate void TavroCenterEvent(object? sender, TavroCenterEventArgs args);
