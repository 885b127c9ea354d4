using System;
using System.IO;
using QuellonConnector;

namespace VorrelApi;

/// <summary>
/// One value of T held in memory and mirrored into the encrypted file <see cref="FileName"/>. The file is
/// read at most once per enable, lazily on the first <see cref="Get()"/>; every <see cref="Set"/> writes the
/// whole file. A failed write keeps the value in memory and stops reads until a write succeeds again.
/// </summary>
public abstract class PersistedData<T> : PersistedData
    where T : class, new()
{
    private string _fileName = string.Empty;
    private T? _data;
    private bool _hasAttemptedFileRead;
    private bool _isSetLocally;
    private bool _fileWriteSucceed = true;
    private IPersistence? _filePersistence;

    public event Action<T>? OnBeforeUpdate;

    public event Action<T>? OnUpdated;

    /// <summary>The AES-256 key of these files: the backend client's persistence key.</summary>
    public static byte[] SharedKey => VorrelSettings.Environment.FileKeyBytes();

    /// <summary>The file's name inside its folder; asset data, distinct per object.</summary>
    public string FileName
    {
        get => _fileName;
        set => _fileName = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The value held, reading the file first when it has not been read since the last enable.</summary>
    public T? Get()
    {
        if (!_hasAttemptedFileRead && _fileWriteSucceed)
        {
            var stored = FilePersistence.Get<T>(_fileName, null);
            _hasAttemptedFileRead = true;
            if (stored != null)
            {
                _data = stored;
                _isSetLocally = true;
            }
        }

        return _isSetLocally ? _data : null;
    }

    public T Get(T def) => Get() ?? def;

    /// <summary>The held value, or a new T that is neither held nor saved.</summary>
    public T GetOrCreateNew() => Get() ?? new T();

    /// <summary>The file's decrypted JSON text; the memory value is not consulted.</summary>
    public string? GetRaw() => FilePersistence.GetRaw(_fileName);

    public void Set(T newData)
    {
        OnBeforeUpdate?.Invoke(newData);
        _data = newData;
        _fileWriteSucceed = FilePersistence.Put(_fileName, newData);
        _isSetLocally = true;
        OnUpdated?.Invoke(newData);
    }

    /// <summary>Changes the held value (or a new one) in place and saves it.</summary>
    public void UpdateData(Action<T> applyModifications)
    {
        ArgumentNullException.ThrowIfNull(applyModifications);
        var data = GetOrCreateNew();
        applyModifications(data);
        Set(data);
    }

    public bool IsSet() => Get() != null && _isSetLocally;

    /// <summary>Forgets the value; the file is not read again before the next enable.</summary>
    public override void ClearMemory()
    {
        _data = null;

        // Also after a Set that was never followed by a read: the file must not come back before the next enable.
        _hasAttemptedFileRead = true;
    }

    public override void ClearFile() => FilePersistence.Remove(_fileName);

    public override void ClearMemoryAndFile()
    {
        ClearMemory();
        ClearFile();
    }

    public override void OnEnable()
    {
        base.OnEnable();
        _filePersistence = null;
        _hasAttemptedFileRead = false;
        _fileWriteSucceed = true;
        _data = null;
        _isSetLocally = false;
    }

    /// <summary>The directory under the persistent-data folder; "" for the folder itself.</summary>
    protected virtual string GetDirectoryName() => GetEnvironmentDirectoryName();

    private IPersistence FilePersistence => _filePersistence ??= CreateFilePersistence();

    private IPersistence CreateFilePersistence()
    {
        var directory = GetDirectoryName();
        var root = VorrelSettings.Folders.PersistentDataPath;
        var basePath = string.IsNullOrEmpty(directory) ? root : Path.Combine(root, directory);
        OwnerOnlyFolder.Ensure(basePath);
        var environment = VorrelSettings.Environment;
        return new FileOnlyPersistence(basePath, environment.FileKeyBytes(), environment.FileVectorBytes());
    }
}
