using System.ComponentModel;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>An observable view model, read by property name; changes are announced by property name.</summary>
public interface IModel : INotifyPropertyChanged
{
    object? this[string propertyName] { get; }

    bool HasProperty(string propertyName);
}
