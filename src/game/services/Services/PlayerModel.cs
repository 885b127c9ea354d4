using Tavro.Ostrin.Framework.Data;

namespace Tavro.Ostrin.Services;

/// <summary>A player's id, names and avatar for a widget.</summary>
public sealed class PlayerModel : Model
{
    private long _userId;
    private string? _displayName;
    private string? _username;
    private string? _avatarImage;
    private bool _hasAvatarImage;

    public long UserId
    {
        get => _userId;
        set => SetField(ref _userId, value, nameof(UserId));
    }

    public string? DisplayName
    {
        get => _displayName;
        set => SetField(ref _displayName, value, nameof(DisplayName));
    }

    public string? Username
    {
        get => _username;
        set => SetField(ref _username, value, nameof(Username));
    }

    /// <summary>The avatar picture's address.</summary>
    public string? AvatarImage
    {
        get => _avatarImage;
        set => SetField(ref _avatarImage, value, nameof(AvatarImage));
    }

    public bool HasAvatarImage
    {
        get => _hasAvatarImage;
        set => SetField(ref _hasAvatarImage, value, nameof(HasAvatarImage));
    }

    /// <summary>Takes the id and names from a player record; the avatar is left alone.</summary>
    public void UpdateModel(Tavro.Ostrin.Systems.Player.Player player)
    {
        System.ArgumentNullException.ThrowIfNull(player);
        UserId = player.UserId;
        Username = player.Username;
        DisplayName = player.DisplayName;
    }
}
