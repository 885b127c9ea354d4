/*
 * Writes wiring messages to the engine log as rich text, prefixed with the calling file, member
 * and line. The small helpers wrap a text in the colour of its role, and Object joins the segments
 * of GetObjectPath with slashes. Those paths come from GetParentNames, so objects inactive in the
 * hierarchy are missing from them. Only Log is conditional: a helper called outside its argument
 * list still runs without the symbol.
 */
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Runtime.CompilerServices;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;

namespace Tavro.Ostrin.Framework.Utils;

/// <summary>
/// A trace log for following the framework's wiring; calls of <see cref="Log"/>, with their arguments, are
/// compiled only into code built with the symbol <see cref="DefineSymbol"/>.
/// </summary>
public static class Trace
{
    /// <summary>
    /// Must stay a constant, since the Conditional attribute takes it as an argument.
    /// </summary>
    public const string DefineSymbol = "OSTRIN_TRACE_LOG_ENABLED";
    public const string ObjectColor = "#46a642";
    public const string ComponentColor = "#5dde59";
    public const string ValueColor = "#47d6ce";
    public const string InputColor = "#C684C1";
    public const string OutputColor = "#84A3C6";
    public const string ActionColor = "#F0325f";
    public const string EventColor = "#CCBD47";
    public const string CallSiteColor = "#8A8A8A";

    [Conditional(DefineSymbol)]
    public static void Log(
        string message,
        object? context = null,
        [CallerMemberName] string caller = "",
        [CallerFilePath] string file = "",
        [CallerLineNumber] int lineNumber = 0)
    {
        // Cuts the compile-time path down to the bare name: a last segment "List.cs" becomes
        // "List".
        var fileName = Path.GetFileNameWithoutExtension(file.Split(Path.DirectorySeparatorChar).Last());
        EngineLog.Current.Log(
            LogType.Log,
            string.Format("[TRACE]<color={0}>[{1}.{2}():{3}]</color> {4}", CallSiteColor, fileName, caller, lineNumber, message),
            context);
    }

    /// <summary>
    /// A null object formats as empty text between the tags.
    /// </summary>
    public static string Color(object? obj, string color) => string.Format("<b><color={0}>{1}</color></b>", color, obj);

    public static string Object(SceneObject sceneObject) => string.Join("/", GetObjectPath(sceneObject));

    public static string Object(Component component) => string.Join("/", GetObjectPath(component));

    /// <summary>
    /// Chosen when the static type is only object; the runtime type then picks the matching
    /// overload, and null falls through to the plain coloured form.
    /// </summary>
    public static string Object(object? value) => value switch
    {
        SceneObject sceneObject => Object(sceneObject),
        Component component => Object(component),
        _ => Color(value, ComponentColor),
    };

    public static string Output(string text) => Color(text, OutputColor);

    public static string Input(string text) => Color(text, InputColor);

    public static string Value(string text) => Color(text, ValueColor);

    public static string Action(string text) => Color(text, ActionColor);

    public static string Event(string text) => Color(text, EventColor);

    /// <summary>The coloured path segments of a scene object, or of a component's object followed by the component's type.</summary>
    public static IEnumerable<string> GetObjectPath(object obj) => obj switch
    {
        SceneObject sceneObject => sceneObject.GetParentNames().Select(n => Color(n, ObjectColor)),
        Component component => component.SceneObject.GetParentNames().Select(n => Color(n, ObjectColor))
            .Append(Color(component.GetType().Name, ComponentColor)),
        _ => new[] { Color(obj, ComponentColor) },
    };
}
