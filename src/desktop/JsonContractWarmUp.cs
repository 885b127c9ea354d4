using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using System.Threading;
using System.Threading.Tasks;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Glyphora.Desktop;

/// <summary>
/// Describes the backend client's data classes to the JSON library ahead of their first use, on a worker
/// thread while the window opens. The library keeps one shared description per class for every serializer
/// made with the default settings (the stores' and the wire's), and making those descriptions (reflection
/// over members and attributes) was a good part of the first frames' work on the main thread.
/// </summary>
public static class JsonContractWarmUp
{
    public const int Strands = 4;

    /// <summary>The assemblies of the connector's requests, answers and stored records and of the client's own records.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } = new[]
    {
        typeof(VorrelApi.Vorrel).Assembly,
        typeof(QuellonConnector.QueueExecutor).Assembly,
    };

    /// <summary>The classes described: concrete, closed, not compiler-made, not an engine component.</summary>
    public static IEnumerable<Type> Candidates(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        return types.OfType<Type>().Where(t => t is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false }
            && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
            && !typeof(Delegate).IsAssignableFrom(t) && !typeof(Exception).IsAssignableFrom(t) && !typeof(Attribute).IsAssignableFrom(t)
            && !typeof(Glyphora.Platform.Scenes.Component).IsAssignableFrom(t));
    }

    /// <summary>
    /// Describes every candidate class and, through their members, the lists, maps and other classes they hold;
    /// returns how many types were described. A type the library refuses is skipped: its first real use
    /// reports it as before.
    /// </summary>
    public static int Run()
    {
        var resolver = new JsonSerializer().ContractResolver;
        var seen = new ConcurrentDictionary<Type, bool>();
        var described = 0;

        // In a few parallel strands, so that most are described before the first frames ask for them.
        Parallel.ForEach(Assemblies.SelectMany(Candidates), new ParallelOptions { MaxDegreeOfParallelism = Strands }, type =>
        {
            var pending = new Stack<Type>();
            pending.Push(type);
            while (pending.TryPop(out var next))
            {
                if (!seen.TryAdd(next, true))
                {
                    continue;
                }

                JsonContract contract;
                try
                {
                    contract = resolver.ResolveContract(next);
                    Interlocked.Increment(ref described);
                }
                catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException)
                {
                    continue;
                }

                foreach (var held in Held(contract))
                {
                    if (held != null && !held.IsPrimitive && held != typeof(string) && !seen.ContainsKey(held))
                    {
                        pending.Push(held);
                    }
                }
            }
        });

        return described;
    }

    private static IEnumerable<Type?> Held(JsonContract contract) => contract switch
    {
        JsonObjectContract o => o.Properties.Select(p => p.PropertyType),
        JsonArrayContract a => new[] { a.CollectionItemType },
        JsonDictionaryContract d => new[] { d.DictionaryKeyType, d.DictionaryValueType },
        _ => Array.Empty<Type?>(),
    };
}
