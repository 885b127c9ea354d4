using System;
using System.IO;
using QuellonConnector;
using Tavro.Core.Utils;
using VorrelApi;

namespace TavroCenterTool;

/// <summary>
/// The removal's schedule as the removal screen counts it down: the moment the player's data goes (the
/// request's time plus <see cref="DataRemovalGracePeriodInDays"/> days) kept in an encrypted file of its own
/// under the data folder, and the requests that start and cancel the removal.
/// </summary>
public sealed class RemoveDataModel
{
    public const string DataRemovalProcessingTimeLabel = "DataRemovalProcessingTime";

    public const byte DataRemovalGracePeriodInDays = 14;

    /// <summary>The folder under the data folder that holds the record.</summary>
    public const string FolderName = "TAVRO Center";

    private readonly IPersistence _filePersistence;
    private readonly IPrivacyManager _privacyManager;
    private readonly IDateTime _dateTime;

    /// <summary>Over the encrypted store of the data folder (under the install's file key) and the system clock.</summary>
    public RemoveDataModel(IPrivacyManager privacyManager)
        : this(privacyManager, CreateFilePersistence(), new DateTimeCore())
    {
    }

    public RemoveDataModel(IPrivacyManager privacyManager, IPersistence filePersistence, IDateTime dateTime)
    {
        _privacyManager = privacyManager ?? throw new ArgumentNullException(nameof(privacyManager));
        _filePersistence = filePersistence ?? throw new ArgumentNullException(nameof(filePersistence));
        _dateTime = dateTime ?? throw new ArgumentNullException(nameof(dateTime));
    }

    /// <summary>The encrypted store of "TAVRO Center" in the data folder, under the key of the client's own files.</summary>
    public static IPersistence CreateFilePersistence() =>
        Vorrel.CreateFilePersistence(Path.Combine(VorrelSettings.Folders.PersistentDataPath, FolderName));

    /// <summary>Asks for the removal, without waiting for the answer, and counts from now.</summary>
    public void RequestDataRemoval(string? emailToSend)
    {
        _privacyManager.RequestDataRemoval(null, emailToSend);
        UpdateDataRemovalProcessingTime(new DateTimeOffset(_dateTime.UtcNow()).ToUnixTimeMilliseconds());
    }

    /// <summary>Stores the request's time (milliseconds since 1970, UTC) plus the grace as the moment of the removal.</summary>
    public void UpdateDataRemovalProcessingTime(long removalRequestCreatedTime)
    {
        var due = DateTimeOffset.FromUnixTimeMilliseconds(removalRequestCreatedTime).UtcDateTime.AddDays(DataRemovalGracePeriodInDays);
        if (!_filePersistence.Put(DataRemovalProcessingTimeLabel, due))
        {
            CoreLogger.LogWarning("The removal's date could not be written; the days left are counted from memory.");
        }
    }

    /// <summary>Cancels the removal, without waiting for the answer, and forgets its date.</summary>
    public void CancelDataRemoval()
    {
        _privacyManager.CancelDataRemoval(null);
        _filePersistence.Remove(DataRemovalProcessingTimeLabel);
    }

    /// <summary>The stored moment of the removal (UTC); without one, now plus the grace.</summary>
    public DateTime GetDataRemovalProcessingTime() =>
        _filePersistence.Get<DateTime?>(DataRemovalProcessingTimeLabel, null) is { } stored
            ? DateTime.SpecifyKind(stored, DateTimeKind.Utc)
            : _dateTime.UtcNow().AddDays(DataRemovalGracePeriodInDays);

    /// <summary>Whole days until the removal, rounded up, from 0 to the grace.</summary>
    public byte GetNumberOfDaysRemaining()
    {
        var due = new DateTimeOffset(GetDataRemovalProcessingTime()).ToUnixTimeSeconds();
        var now = new DateTimeOffset(DateTime.SpecifyKind(_dateTime.UtcNow(), DateTimeKind.Utc)).ToUnixTimeSeconds();
        var days = Math.Ceiling((due - now) / 86400.0);
        return (byte)Math.Clamp(days, 0, DataRemovalGracePeriodInDays);
    }
}
