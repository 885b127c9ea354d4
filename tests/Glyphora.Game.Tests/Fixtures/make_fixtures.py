#!/usr/bin/env python3
"""Writes the small level content files used by the tests (two chapters of three levels per language).

Answers are stored scrambled with the game's offset table (AnswerScrambler); keep OFFSETS in step with it.
Run from this folder: python3 make_fixtures.py
"""
import json

OFFSETS = [-7, -19, -3, -26, -11, -1, -23, -14, -5]


def scramble(answer):
    return "".join(chr((ord(c) + OFFSETS[i % 9]) & 0xFFFF) for i, c in enumerate(answer))


def word(answer, x, y, horizontal, split="", plain=False, hidden=False):
    entry = {
        "StartLocation": {"x": x, "y": y},
        "IsHorizontal": horizontal,
        "IsShown": [i % 2 == 1 for i in range(len(answer))],
        "IsHidden": hidden,
        "SplitDescription": split,
    }
    if plain:
        entry["Word"] = answer
        entry["ExtraData"] = ""
    else:
        entry["ExtraData"] = scramble(answer)
    return entry


def level(lang, number, width, height, words, with_language=True):
    code = lang.upper()
    entry = {
        "AddressablePath": f"Levels/{code}/{number:04d}",
        "AbsoluteLevelNumber": number,
        "Thumbnail": f"Thumbnails/{code}/{number:04d}",
        "Width": width,
        "Height": height,
    }
    if with_language:
        entry["LanguageIdentifier"] = lang
    entry["Words"] = words
    return entry


EN = {
    "Language": "en",
    "Chapters": [
        {"ChapterName": "Animals", "Levels": [
            level("en", 1, 4, 5, [word("CAT", 0, 0, True), word("COW", 0, 0, False), word("TIGER", 2, 0, False)]),
            level("en", 2, 6, 7, [word("HORSE", 1, 2, True), word("GOAT", 2, 1, False), word("SHEEP", 4, 2, False)]),
            level("en", 3, 8, 5, [word("ICECREAM", 0, 1, True, "3,5"), word("MILK", 7, 1, False),
                                  word("CAKE", 3, 1, False, plain=True)]),
        ]},
        {"ChapterName": "Food", "Levels": [
            level("en", 4, 6, 6, [word("BREAD", 2, 0, True), word("BUTTER", 2, 0, False)]),
            level("en", 5, 8, 6, [word("SELFMADE", 0, 3, True, "4-4"), word("EGG", 1, 3, False),
                                  word("JAM", 5, 2, False, hidden=True)]),
            level("en", 6, 7, 5, [word("APPLE", 3, 0, False), word("PEAR", 3, 1, True)]),
        ]},
    ],
}

DE = {
    "Language": "de",
    "Chapters": [
        {"ChapterName": "Tiere", "Levels": [
            level("de", 1, 5, 5, [word("KATZE", 0, 0, True), word("KUH", 0, 0, False), word("ZEBRA", 3, 0, False)]),
            level("de", 2, 3, 5, [word("BÄR", 0, 0, True), word("BIENE", 0, 0, False), word("RIND", 2, 0, False)],
                  with_language=False),
            level("de", 3, 5, 6, [word("FUCHS", 0, 2, True), word("HUHN", 3, 2, False), word("FLOH", 0, 2, False)]),
        ]},
        {"ChapterName": "Essen", "Levels": [
            level("de", 4, 4, 6, [word("BROT", 0, 0, True), word("BUTTER", 0, 0, False)]),
            level("de", 5, 5, 6, [word("KÄSE", 1, 1, True), word("ÄPFEL", 2, 1, False), word("KLOß", 1, 1, False)],
                  with_language=False),
            level("de", 6, 12, 5, [word("APFELSTRUDEL", 0, 0, True, "5-7"), word("ESSIG", 3, 0, False)]),
        ]},
    ],
}

for name, content in (("Levels_EN.json", EN), ("Levels_DE.json", DE)):
    with open(name, "w", encoding="utf-8") as f:
        json.dump(content, f, ensure_ascii=False, indent=2)
        f.write("\n")
