/*
 * Callback without arguments or result; a distinct type from Action despite the same shape.
 */
namespace QuellonConnector;

public delegate void FuncVoid();
