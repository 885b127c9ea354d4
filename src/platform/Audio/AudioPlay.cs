namespace Glyphora.Platform.Audio;

/// <summary>One recorded play: the clip, its volume and the frame it started in.</summary>
public readonly record struct AudioPlay(AudioClip Clip, float Volume, int Frame);
