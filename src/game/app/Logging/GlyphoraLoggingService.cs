/*
 * Forwards each call unchanged to one privately held GlyphoraLogger, so users of this service get
 * that class's console output, crash-reporter prefixes and ArgumentNullException for a null
 * exception.
 */
using System;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The game's logger for designer-built screens.</summary>
public sealed class GlyphoraLoggingService : ServiceBase
{
    private readonly IGlyphoraLog _system = new GlyphoraLogger();

    public void Log(object? message, bool toFirebase = false) => _system.Log(message, toFirebase);

    public void LogWarning(object? message, bool toFirebase = false) => _system.LogWarning(message, toFirebase);

    public void LogError(object? message, bool toFirebase = false) => _system.LogError(message, toFirebase);

    public void LogCrashlytics(Exception ex) => _system.LogCrashlytics(ex);
}
