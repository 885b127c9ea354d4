using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Tweening;
using Glyphora.Platform.UI;
using Tavro.Glyphora.LevelData;
using Tavro.GlyphoraCore;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>
/// The keyboard under the board: while a word is selected it offers the word's letters mixed with distractors
/// in a fresh order, with a caption giving the answer's shape; otherwise a tooltip panel sits in its place.
/// </summary>
public sealed class KeyboardView : Component, IRemapsClonedReferences
{
    public const string SingleWordKey = "answer_single_word";
    public const string SeveralWordsKey = "answer_two_words";

    private const float ShowOffset = 80f;
    private const float HideOffset = 256f;

    private List<KeyboardKeyView> _tiles = new();

    /// <summary>The key slots in layout order; their number bounds the keyboard.</summary>
    public List<KeyboardKeyView> Tiles => _tiles;

    public RectTransform? KeyboardRect { get; set; }

    public RectTransform? TooltipRect { get; set; }

    public Label? WordCountText { get; set; }

    public RandomLetterGenerator? RandomLetterGenerator { get; set; }

    public LocalisationService? Localisation { get; set; }

    public Vector2 KeyboardPosition { get; set; }

    public Vector2 TooltipPosition { get; set; }

    /// <summary>The keyboard panel is up (a word is selected).</summary>
    public bool IsShown => KeyboardRect?.SceneObject.ActiveSelf ?? false;

    public void ShowKeyboard(GlyphoraLevel level, Word word, IEnumerable<string> usedLetters)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(word);
        if (KeyboardRect != null)
        {
            KeyboardRect.SceneObject.SetActive(true);
            KeyboardRect.KillTweens();
            KeyboardRect.AnchoredPosition = KeyboardPosition - new Vector2(0f, ShowOffset);
            KeyboardRect.LocalScale = new Vector3(0.825f, 0.95f, 1f);
            KeyboardRect.TweenAnchoredPosition(KeyboardPosition, 0.3f).SetEase(Ease.OutExpo);
            KeyboardRect.TweenScale(1f, 0.3f);
        }

        TooltipRect?.SceneObject.SetActive(false);

        var pool = GetLetterPool(level, word);
        var remaining = new List<string>(usedLetters ?? []);
        for (var i = 0; i < Tiles.Count; i++)
        {
            var key = Tiles[i];
            if (i >= pool.Length)
            {
                key.SceneObject.SetActive(false);
                continue;
            }

            var letter = LetterCase.ToUpper(pool[i].ToString());
            var pressed = remaining.Remove(letter);
            key.SceneObject.SetActive(true);
            key.Init(letter, pressed);
        }

        ShowCaption(word);
    }

    public void HideKeyboard()
    {
        if (KeyboardRect != null)
        {
            var rect = KeyboardRect;
            rect.KillTweens();
            rect.AnchoredPosition = KeyboardPosition;
            rect.LocalScale = Vector3.One;
            rect.TweenAnchoredPosition(KeyboardPosition - new Vector2(0f, HideOffset), 0.25f)
                .OnComplete(() => rect.SceneObject.SetActive(false));
        }

        if (WordCountText != null)
        {
            WordCountText.KillTweens();
            WordCountText.TweenAlpha(0f, 0.25f);
        }

        TooltipIn();
    }

    /// <summary>After a hint: one free key with that letter becomes used.</summary>
    public void UseLetter(string letter)
    {
        var wanted = LetterCase.ToUpper(letter ?? string.Empty);
        foreach (var key in Tiles)
        {
            if (key.SceneObject.ActiveSelf && !key.IsUsed && string.Equals(LetterCase.ToUpper(key.Letter), wanted, StringComparison.Ordinal))
            {
                key.SetUsed();
                return;
            }
        }
    }

    /// <summary>After a take-back: one used key with exactly that letter is free again.</summary>
    public void ReplaceLetter(string letter)
    {
        foreach (var key in Tiles)
        {
            if (key.SceneObject.ActiveSelf && key.IsUsed && string.Equals(key.Letter, letter, StringComparison.Ordinal))
            {
                key.SetUnused();
                return;
            }
        }
    }

    /// <summary>
    /// Presses the first free key, in slot order, that carries exactly <paramref name="letter"/>, as a tap on it
    /// would; false when no such key is up.
    /// </summary>
    public bool TryPressLetter(string letter)
    {
        if (!IsShown)
        {
            return false;
        }

        foreach (var key in Tiles)
        {
            if (key.SceneObject.ActiveSelf && !key.IsUsed && string.Equals(key.Letter, letter, StringComparison.Ordinal))
            {
                return key.Press();
            }
        }

        return false;
    }

    public void SetLetterPlacer(ILetterPlacer? placer)
    {
        foreach (var key in Tiles)
        {
            key.SetLetterPlacer(placer);
        }
    }

    /// <summary>
    /// The distractors and the answer's letters in a fresh order. When they outnumber the key slots the last
    /// distractors are left out, never an answer letter.
    /// </summary>
    public string GetLetterPool(GlyphoraLevel level, Word word)
    {
        ArgumentNullException.ThrowIfNull(word);
        var generator = RandomLetterGenerator ?? throw new InvalidOperationException("The keyboard has no random letter generator.");
        var pool = generator.GetRandomLetters(level, word);
        var answer = word.WordText;
        var room = Math.Max(0, Tiles.Count - answer.Length);
        if (Tiles.Count > 0 && pool.Count > room)
        {
            pool.RemoveRange(room, pool.Count - room);
        }

        foreach (var letter in answer)
        {
            pool.Add(letter.ToString());
        }

        ListMethods.Shuffle(pool);
        return string.Concat(pool);
    }

    /// <summary>The caption text for a word: one part with its length, or the parts with their lengths.</summary>
    public string Caption(Word word)
    {
        ArgumentNullException.ThrowIfNull(word);
        var parts = word.GetNumberOfWords();
        var key = new LocalisationKey(parts == 1 ? SingleWordKey : SeveralWordsKey);
        var text = Localisation?.GetTranslation(key) ?? string.Empty;
        object detail = parts == 1 ? word.WordText.Length.ToString(CultureInfo.InvariantCulture) : word.SplitDescription ?? string.Empty;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, parts, detail);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    void IRemapsClonedReferences.RemapClonedReferences(Func<object, object> copyOf) =>
        _tiles = _tiles.ConvertAll(key => (KeyboardKeyView)copyOf(key));

    /// <summary>Back from another screen (the shop after a hint it could not pay): a word still picked keeps its keyboard, without the prompt over it.</summary>
    protected override void OnEnable()
    {
        if (!IsShown)
        {
            TooltipIn();
        }
    }

    private void ShowCaption(Word word)
    {
        if (WordCountText == null)
        {
            return;
        }

        WordCountText.Text = Caption(word);
        WordCountText.SceneObject.SetActive(true);
        WordCountText.KillTweens();
        WordCountText.Color = WordCountText.Color.WithAlpha(0f);
        WordCountText.TweenAlpha(1f, 0.25f);
    }

    private void TooltipIn()
    {
        if (TooltipRect == null)
        {
            return;
        }

        var rect = TooltipRect;
        rect.KillTweens();
        rect.SceneObject.SetActive(true);
        rect.AnchoredPosition = TooltipPosition - new Vector2(0f, HideOffset);
        rect.TweenAnchoredPosition(TooltipPosition, 0.6f).SetDelay(1f).SetEase(Ease.OutExpo);
    }
}
