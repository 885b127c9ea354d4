namespace QuellonConnector;

/// <summary>Told that something under a watched path has changed.</summary>
public delegate void NotifyListener(ObservablePath observablePath);
