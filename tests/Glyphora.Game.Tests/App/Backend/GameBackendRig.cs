using System;
using System.IO;
using Glyphora.Backend.Tests.Support;
using Glyphora.LocalBackend;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Game.Tests.App.Backend;

/// <summary>
/// The local backend on a free loopback port and game devices on it, each with its own folders and device
/// id; one device runs at a time, as the backend client is one per process.
/// </summary>
internal sealed class GameBackendRig : IDisposable
{
    private readonly TempFolder _root = new();
    private int _devices;

    public GameBackendRig()
    {
        BackendContext.ResetProcessState();
        var secrets = TestSecrets.Create();
        Server = new LocalBackendServer(LiveBackend.Options(Path.Combine(_root.Path, "server")), secrets);
        Server.Start();
        Secrets = VorrelSettings.WithBaseAddress(secrets, VorrelConfig.Environment.Staging, Server.BaseAddress);
    }

    public LocalBackendServer Server { get; }

    public ConnectorSettings Secrets { get; }

    public GameDevice NewDevice(string? deviceId = null)
    {
        _devices++;
        return new GameDevice(this, Path.Combine(_root.Path, "device-" + _devices), deviceId ?? "device-" + Guid.NewGuid().ToString("N"));
    }

    public void Dispose()
    {
        BackendContext.ResetProcessState();
        Server.Dispose();
        _root.Dispose();
    }
}
