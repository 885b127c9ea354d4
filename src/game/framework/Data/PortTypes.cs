using System;
using Tavro.Core.Utils;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>
/// Whether an output's values can go into an input, judged by their declared types when a wire is made and
/// by the value itself when it is sent. A mistyped wire is a designer's mistake: it is logged with the
/// input's object path and name, and the input keeps its default so that the screen goes on.
/// </summary>
internal static class PortTypes
{
    public const string LogTag = "OstrinComponent";

    /// <summary>
    /// False only when neither declared type can hold the other: an untyped side, a base type or a nullable
    /// form leave the judgement to the values sent.
    /// </summary>
    public static bool CanCarry(Type output, Type input)
    {
        if (output == typeof(object) || input == typeof(object))
        {
            return true;
        }

        var from = Nullable.GetUnderlyingType(output) ?? output;
        var to = Nullable.GetUnderlyingType(input) ?? input;
        return to.IsAssignableFrom(from) || from.IsAssignableFrom(to);
    }

    public static void LogMistypedWire(OstrinComponent source, Output output, Input input) =>
        CoreLogger.LogError(
            "Wiring of " + Describe(input.Component) + ": its input '" + input.Name + "' takes " + input.ValueType.Name
            + ", but output '" + output.Name + "' of " + Describe(source) + " sends " + output.ValueType.Name
            + "; the input is left unwired and keeps its default.",
            LogTag);

    /// <summary>Logs a value of the wrong type once per input and gives the value the input gets instead: its "none".</summary>
    public static object? Refuse(Input input, Output output, object value)
    {
        if (!input.MistypeReported)
        {
            input.MistypeReported = true;
            CoreLogger.LogError(
                "The input '" + input.Name + "' of " + Describe(input.Component) + " takes " + input.ValueType.Name
                + ", but output '" + output.Name + "' sent a " + value.GetType().Name + "; it shows its default instead.",
                LogTag);
        }

        return input.NoneValue;
    }

    public static string Describe(OstrinComponent component) =>
        component.GetType().Name + (component.IsAttached && !component.IsDestroyed ? " on '" + component.SceneObject.Path + "'" : string.Empty);
}
