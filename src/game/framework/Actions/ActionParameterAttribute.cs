using System;

namespace Tavro.Ostrin.Framework.Actions;

/// <summary>Names one positional parameter of an action's Execute for an editor, in order.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class ActionParameterAttribute : Attribute
{
    public ActionParameterAttribute(string nameInEditor, Type type)
    {
        NameInEditor = nameInEditor;
        Type = type;
    }

    public string NameInEditor { get; }

    public Type Type { get; }
}
