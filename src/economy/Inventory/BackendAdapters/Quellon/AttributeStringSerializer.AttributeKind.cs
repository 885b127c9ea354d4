/*
 * Pairs an attribute type name with the functions that read, write and copy its value, so the
 * serializer can choose a codec at run time and still handle typed attributes. The serializer
 * looks a kind up by type name, attribute type or value type and mostly calls it through the
 * untyped base class. The generic subclass casts the attribute back to its typed form and runs the
 * delegates it was built with. A kind keeps no state between calls, and exceptions from the
 * delegates pass straight through.
 */
using System;
using Tavro.Economy.Inventory.Items.Attributes;

namespace Tavro.Economy.Inventory.BackendAdapters.Quellon;

public partial class AttributeStringSerializer
{
    /// <summary>What the serializer does with attributes of one kind, without knowing its value type.</summary>
    private abstract class AttributeKind
    {
        protected AttributeKind(string typeName)
        {
            TypeName = typeName;
        }

        public string TypeName { get; }

        public abstract ItemAttribute Deserialize(string name, string bundleName, string? value, string? defaultValue);

        /// <summary>
        /// The attribute must be this kind's own typed attribute, or the cast throws; the
        /// serializer ensures it by looking the kind up by the attribute's runtime type.
        /// </summary>
        public abstract (string Name, string BundleName, string Type, string Value, string DefaultValue) Serialize(ItemAttribute attribute);

        public abstract void SetValue(ItemAttribute attribute, string? text);

        public abstract void SetDefaultValue(ItemAttribute attribute, string? text);

        public abstract void SetBoxedValue(ItemAttribute attribute, object? boxedValue);

        public abstract ItemAttribute Clone(ItemAttribute attribute);

        public abstract string WriteBoxed(object? boxedValue);

        public abstract object? ReadUntyped(string? text);

        public abstract void Check(string? text);

        public abstract string WriteValue(ItemAttribute attribute);
    }

    /// <summary>One kind with value type <typeparamref name="T"/> (a sequence kind holds arrays as its general sequence).</summary>
    private sealed class AttributeKind<T> : AttributeKind
    {
        // A reference-type kind (text, sequences) has an absent value; a scalar kind must be given one to write.
        private static readonly bool AbsentAllowed = default(T) == null;

        private readonly Func<string?, T> _read;
        private readonly Func<T, string> _write;
        /// <summary>
        /// Returns scalars unchanged and sequences as a new array, so a stored sequence does not
        /// follow later changes to the source; null stays null.
        /// </summary>
        private readonly Func<T, T> _copy;

        public AttributeKind(string typeName, Func<string?, T> read, Func<T, string> write, Func<T, T> copy)
            : base(typeName)
        {
            _read = read;
            _write = write;
            _copy = copy;
        }

        /// <summary>
        /// Serves callers whose type argument is exactly T. An int[] request is not, because that
        /// kind's T is IEnumerable&lt;int&gt;, so it goes through ReadUntyped and a cast.
        /// </summary>
        public T Read(string? text) => _read(text);

        public string Write(T value) => _write(value);

        public override ItemAttribute Deserialize(string name, string bundleName, string? value, string? defaultValue)
        {
            var readValue = _read(value);
            var readDefault = _read(defaultValue);
            return new ItemAttribute<T>(name, bundleName, readValue, readDefault);
        }

        public override (string Name, string BundleName, string Type, string Value, string DefaultValue) Serialize(ItemAttribute attribute)
        {
            var typed = (ItemAttribute<T>)attribute;
            return (typed.Name, typed.BundleName, TypeName, _write(typed.Value), _write(typed.DefaultValue));
        }

        /// <summary>
        /// The text is read before the setter runs, so unreadable text leaves the old value in
        /// place.
        /// </summary>
        public override void SetValue(ItemAttribute attribute, string? text) => ((ItemAttribute<T>)attribute).Value = _read(text);

        public override void SetDefaultValue(ItemAttribute attribute, string? text) =>
            ((ItemAttribute<T>)attribute).DefaultValue = _read(text);

        public override void SetBoxedValue(ItemAttribute attribute, object? boxedValue)
        {
            var typed = (ItemAttribute<T>)attribute;
            // Matching is by type, without numeric conversion: a boxed int given to the "long"
            // kind throws, while a List<int> given to "integer_array" is accepted and stored as an
            // array.
            typed.Value = boxedValue switch
            {
                null => default!,
                T value => _copy(value),
                _ => throw WrongType(boxedValue),
            };
        }

        public override ItemAttribute Clone(ItemAttribute attribute)
        {
            var typed = (ItemAttribute<T>)attribute;
            return new ItemAttribute<T>(typed.Name, typed.BundleName, _copy(typed.Value), _copy(typed.DefaultValue));
        }

        /// <summary>
        /// Unlike SetBoxedValue, null is refused for scalars rather than becoming zero; for
        /// "string" it gives empty text and for a sequence "[]".
        /// </summary>
        public override string WriteBoxed(object? boxedValue) => boxedValue switch
        {
            null when AbsentAllowed => _write(default!),
            null => throw new ArgumentNullException(nameof(boxedValue), "A " + TypeName + " value must be present."),
            T value => _write(value),
            _ => throw WrongType(boxedValue),
        };

        /// <summary>
        /// For a sequence kind the result is a real array, which the serializer's cast to an array
        /// type relies on, or null for blank text.
        /// </summary>
        public override object? ReadUntyped(string? text) => _read(text);

        /// <summary>
        /// Reads only for the exception; the "string" kind accepts any text, null included.
        /// </summary>
        public override void Check(string? text) => _read(text);

        /// <summary>
        /// Leaves the default value unwritten, so a NaN default cannot make this throw as it can in
        /// Serialize.
        /// </summary>
        public override string WriteValue(ItemAttribute attribute) => _write(((ItemAttribute<T>)attribute).Value);

        private InvalidCastException WrongType(object value) =>
            new("A " + value.GetType().Name + " cannot be a " + TypeName + " attribute value.");
    }
}
