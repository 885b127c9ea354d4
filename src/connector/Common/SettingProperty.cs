using System;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>One remote setting by key.</summary>
public class SettingProperty
{
    public string? key { get; set; }

    public string? value { get; set; }

    /// <summary>The value's JSON text as T; the default of T when there is no value.</summary>
    public T? GetValue<T>() =>
        value == null ? default : JsonConvert.DeserializeObject<T>(value, new JsonSerializerSettings());

    /// <summary>"true" or "false" in any letter case, blanks around ignored; no value is false.</summary>
    public bool ToBool() => value != null && bool.Parse(value.Trim());
}
