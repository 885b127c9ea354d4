/*
 * Stores backend answers through an IPersistence and swaps a "CACHE_OK" answer for the stored
 * copy. DoCache decides by status and relies on PutCacheEntry and GetCacheEntry, which pick the
 * same one of three routes for a class: its CacheSerializer, its V2 proxy, or the answer as it is.
 * Register converters before the first read or write of their class, because an entry written by
 * one route may not be readable by another. The routes share GenerateCacheKey for names and
 * IsStorable as the gate to the store.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Newtonsoft.Json;
using Tavro.Core.Utils;

namespace QuellonConnector;

/// <summary>
/// The client's cache of backend answers, stored under "cache_" + answer class + "_" + cache identifier.
/// Identifiers may come from server data, so a key becomes a store name only when it is a plain file name;
/// any other key is treated as not cached.
/// </summary>
public class QuellonCache
{
    public const string KeyPrefix = "cache_";
    public const string OkStatus = "OK";

    private readonly IPersistence persistence;
    /// <summary>
    /// Looked up by the answer's exact class, so a converter for User does not serve SessionUser.
    /// It is asked before cacheSerializersV2 and wins when a class is in both.
    /// </summary>
    private readonly Dictionary<Type, CacheSerializer> cacheSerializers = new();
    private readonly Dictionary<Type, TypeProxyCacheSerializerV2> cacheSerializersV2 = new();

    public QuellonCache(IPersistence persistence)
    {
        this.persistence = persistence ?? throw new ArgumentNullException(nameof(persistence));
    }

    /// <summary>
    /// The answer to use. A fresh answer ("OK" or empty status) stores its parts and itself and comes back as it
    /// is; a "CACHE_OK" answer is replaced by the stored copy; any other status comes back unchanged.
    /// </summary>
    /// <exception cref="CacheMissException">"CACHE_OK" and no stored copy: there is nothing to show instead.</exception>
    public T DoCache<T>(T cachedResponse)
        where T : CachedResponse
    {
        ArgumentNullException.ThrowIfNull(cachedResponse);

        // An explicit null status is read like the absent one: a fresh answer.
        var status = cachedResponse.status ?? string.Empty;
        // The comparison is case-sensitive: "ok" counts as another status, and such an answer is
        // returned without being stored.
        if (status.Length == 0 || string.Equals(status, OkStatus, StringComparison.Ordinal))
        {
            // Parts go first; if storing them throws, the answer itself is not stored.
            cachedResponse.ExtraCache(this);
            PutCacheEntry(cachedResponse);
            return cachedResponse;
        }

        if (string.Equals(status, CachedResponse.CacheOkStatus, StringComparison.Ordinal))
        {
            // The runtime class, which may be derived from T, forms the key, just as it does in
            // PutCacheEntry; using typeof(T) could miss the entry.
            var type = cachedResponse.GetType();
            var stored = GetCacheEntry(type, cachedResponse.CacheIdentifier);
            if (stored is T typed)
            {
                return typed;
            }

            var key = GenerateCacheKey(type, cachedResponse.CacheIdentifier);
            CoreLogger.LogError("The server answered CACHE_OK for " + JsonConvert.ToString(key) + ", but no copy is cached.");
            throw new CacheMissException(key);
        }

        return cachedResponse;
    }

    public T? GetCacheEntry<T>(object id) => (T?)GetCacheEntry(typeof(T), id);

    /// <summary>
    /// Uses T itself for the key, so T must be the class the answer had when stored: clearing User
    /// 42 leaves SessionUser 42 in place.
    /// </summary>
    public void ClearCacheEntry<T>(object id)
    {
        var key = GenerateCacheKey(typeof(T), id);
        if (IsStorable(key) && persistence.Contains(key))
        {
            persistence.Remove(key);
        }
    }

    /// <summary>Removes every name the store lists, cache entry or not.</summary>
    public void Clear()
    {
        foreach (var name in persistence.Keys())
        {
            persistence.Remove(name);
        }
    }

    public void PutCacheEntry(CachedResponse cachedResponse)
    {
        ArgumentNullException.ThrowIfNull(cachedResponse);
        var type = cachedResponse.GetType();
        if (cacheSerializers.TryGetValue(type, out var serializer))
        {
            Store(GenerateCacheKey(cachedResponse), AsJsonObject(serializer.Serialize(cachedResponse, this)));
        }
        else if (cacheSerializersV2.TryGetValue(type, out var proxy))
        {
            // The proxy gets the identifier as text and builds the key itself. Converting that
            // text again leaves it unchanged, so the key equals the one of the other routes.
            proxy.PutEntry!(IdText(cachedResponse.CacheIdentifier), cachedResponse);
        }
        else
        {
            Store(GenerateCacheKey(cachedResponse), cachedResponse);
        }
    }

    /// <summary>
    /// Uses the class name without its namespace, so two answer classes of the same name would
    /// share entries. A User with id 42 gives "cache_User_42", and thread 7 gives
    /// "cache_CacheableChatThread_chatThread_7".
    /// </summary>
    public string GenerateCacheKey(Type type, object id)
    {
        ArgumentNullException.ThrowIfNull(type);
        return KeyPrefix + type.Name + "_" + IdText(id);
    }

    public string GenerateCacheKey(CachedResponse cachedResponse)
    {
        ArgumentNullException.ThrowIfNull(cachedResponse);
        return GenerateCacheKey(cachedResponse.GetType(), cachedResponse.CacheIdentifier);
    }

    /// <summary>
    /// Registering a class again replaces its earlier converter.
    /// </summary>
    public void RegisterCacheSerializer(Type type, CacheSerializer cacheSerializer)
    {
        ArgumentNullException.ThrowIfNull(type);
        cacheSerializers[type] = cacheSerializer ?? throw new ArgumentNullException(nameof(cacheSerializer));
    }

    public void RegisterCacheSerializerV2<R, S>(ICacheSerializerV2<R, S> cacheSerializer)
    {
        ArgumentNullException.ThrowIfNull(cacheSerializer);
        // The two delegates hide R and S, so converters of different classes fit in one
        // dictionary. On a miss Deserialize is still called, with the default of S, so a converter
        // must cope with that and return null to report the miss.
        cacheSerializersV2[typeof(R)] = new TypeProxyCacheSerializerV2
        {
            GetEntry = id => cacheSerializer.Deserialize(Load<S>(GenerateCacheKey(typeof(R), id)), this),
            PutEntry = (id, answer) => Store(GenerateCacheKey(typeof(R), id), cacheSerializer.Serialize((R)answer!, this)),
        };
    }

    private object? GetCacheEntry(Type type, object id)
    {
        object? entry;
        if (cacheSerializers.TryGetValue(type, out var serializer))
        {
            var stored = Load<Dictionary<string, object?>>(GenerateCacheKey(type, id));
            // Unlike a V2 converter, this one is not called when nothing is stored.
            entry = stored == null ? null : serializer.DeSerialize(stored, this);
        }
        else if (cacheSerializersV2.TryGetValue(type, out var proxy))
        {
            entry = proxy.GetEntry!(IdText(id));
        }
        else
        {
            return LoadAs(type, GenerateCacheKey(type, id));
        }

        // Catches a converter that returns the wrong class here, where the message can name it;
        // null passes as a miss.
        if (entry != null && !type.IsInstanceOfType(entry))
        {
            throw new InvalidCastException("The cache converter of " + type.FullName + " returned a " + entry.GetType().FullName + ".");
        }

        return entry;
    }

    /// <summary>
    /// An unfit key drops the value with only a logged warning; the caller gets no exception.
    /// </summary>
    private void Store(string key, object? value)
    {
        if (IsStorable(key))
        {
            persistence.Put(key, value, false);
        }
    }

    private T? Load<T>(string key) => IsStorable(key) ? persistence.Get<T>(key, default) : default;

    private object? LoadAs(Type type, string key)
    {
        if (!IsStorable(key))
        {
            return null;
        }

        // The class is known only at run time, so the generic Get is bound by reflection. The
        // lookup is by name alone, so a second overload of Get in IPersistence would make it
        // ambiguous and throw.
        var get = typeof(IPersistence).GetMethod(nameof(IPersistence.Get))!.MakeGenericMethod(type);
        try
        {
            return get.Invoke(persistence, new object?[] { key, null });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Rethrows the store's own exception with its stack trace, so callers see the same
            // exception type as from Load. The bare throw after it is never reached and only ends
            // the path for the compiler.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private static bool IsStorable(string key)
    {
        if (EncryptedFileStore.IsSafeName(key))
        {
            return true;
        }

        // JsonConvert.ToString quotes and escapes the key, so line breaks in an identifier cannot
        // split the log entry.
        CoreLogger.LogWarning("Not cached: " + JsonConvert.ToString(key) + " is not a plain file name.");
        return false;
    }

    // Memory and file then hold the same JSON object, whatever the converter returned.
    private static Dictionary<string, object?>? AsJsonObject(object? value) =>
        value == null ? null : value as Dictionary<string, object?> ?? Utils.ConvertObjectToDictionary(value, new JsonSerializer());

    /// <summary>
    /// The invariant culture keeps a number's text, and so its key, the same when the device's
    /// language changes.
    /// </summary>
    private static string IdText(object id)
    {
        ArgumentNullException.ThrowIfNull(id, nameof(id));
        return Convert.ToString(id, CultureInfo.InvariantCulture) ?? throw new ArgumentException("The cache identifier has no text form.", nameof(id));
    }
}
