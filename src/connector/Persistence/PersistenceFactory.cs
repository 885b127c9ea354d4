/*
 * Builds the file-backed store and returns it as IPersistence, keeping callers independent of the
 * concrete class.
 */
using System.Collections.Generic;

namespace QuellonConnector;

public static class PersistenceFactory
{
    public static IPersistence Create(string basePath, byte[] sharedKey, byte[] sharedSalt, IEnumerable<byte[]>? oldKeys = null) =>
        new FilePersistence(basePath, sharedKey, sharedSalt, oldKeys);
}
