#!/usr/bin/env python3
"""Writes the daily-puzzle test content: four chapters of four levels (absolute numbers 1 to 16) in en and de.

Answers are stored scrambled with the game's offset table (AnswerScrambler); keep OFFSETS in step with it.
Only the words matter to the daily puzzle; each is laid on its own row. Run from this folder.
"""
import json

OFFSETS = [-7, -19, -3, -26, -11, -1, -23, -14, -5]


def scramble(answer):
    return "".join(chr((ord(c) + OFFSETS[i % 9]) & 0xFFFF) for i, c in enumerate(answer))


def level(lang, number, answers):
    code = lang.upper()
    words = []
    for row, answer in enumerate(answers):
        split = ""
        if " " in answer:
            split = ",".join(str(len(p)) for p in answer.split(" "))
        plain = answer.replace(" ", "")
        words.append({
            "StartLocation": {"x": 0, "y": row},
            "IsHorizontal": True,
            "IsShown": [False] * len(plain),
            "IsHidden": False,
            "SplitDescription": split,
            "ExtraData": scramble(plain),
        })
    return {
        "AddressablePath": f"Levels/{code}/{number:04d}",
        "AbsoluteLevelNumber": number,
        "Thumbnail": f"Thumbnails/{code}/{number:04d}",
        "Width": 12,
        "Height": max(len(answers), 1),
        "LanguageIdentifier": lang,
        "Words": words,
    }


EN_WORDS = [
    ["CAT", "DOG", "HORSE", "RABBIT", "MOUSE"],
    ["APPLE", "PEAR", "GRAPE", "LEMON", "MELON"],
    ["TABLE", "CHAIR", "SOFA", "SHELF", "LAMP"],
    ["RIVER", "OCEAN", "LAKE", "STREAM", "POND"],
    ["BREAD", "BUTTER", "CHEESE", "TOAST", "HONEY"],
    ["GARDEN", "FLOWER", "TREE", "GRASS", "ROSE"],
    ["TRAIN", "PLANE", "TRUCK", "BOAT", "TRAM"],
    ["WINTER", "SUMMER", "SPRING", "AUTUMN", "SNOW"],
    ["PIANO", "GUITAR", "DRUMS", "FLUTE", "HARP"],
    ["CASTLE", "TOWER", "BRIDGE", "STREET", "MARKET"],
    ["ICE CREAM", "SUGAR", "CANDY", "CREAM", "CAKE"],
    ["PENCIL", "PAPER", "ERASER", "LETTER", "STAMP"],
    ["PLANET", "STAR", "COMET", "MOON", "ORBIT"],
    ["DOCTOR", "NURSE", "TEACHER", "BAKER", "PAINTER"],
    ["SHIRT", "TROUSERS", "JACKET", "SCARF", "SOCKS"],
    ["FOREST", "MEADOW", "DESERT", "CANYON", "ISLAND"],
]

DE_WORDS = [
    ["KATZE", "HUND", "PFERD", "HASE", "MAUS"],
    ["APFEL", "BIRNE", "TRAUBE", "ZITRONE", "MELONE"],
    ["TISCH", "STUHL", "SOFA", "REGAL", "LAMPE"],
    ["FLUSS", "MEER", "TEICH", "BACH", "STRAND"],
    ["BROT", "BUTTER", "KÄSE", "HONIG", "MARMELADE"],
    ["GARTEN", "BLUME", "BAUM", "GRAS", "ROSE"],
    ["ZUG", "FLUGZEUG", "LASTER", "BOOT", "STRASSENBAHN"],
    ["WINTER", "SOMMER", "FRÜHLING", "HERBST", "SCHNEE"],
    ["KLAVIER", "GITARRE", "TROMMEL", "FLÖTE", "HARFE"],
    ["BURG", "TURM", "BRÜCKE", "STRASSE", "MARKT"],
    ["EIS", "ZUCKER", "BONBON", "SAHNE", "KUCHEN"],
    ["BLEISTIFT", "PAPIER", "RADIERER", "BRIEF", "MARKE"],
    ["PLANET", "STERN", "KOMET", "MOND", "SONNE"],
    ["ARZT", "LEHRER", "BÄCKER", "MALER", "GÄRTNER"],
    ["HEMD", "HOSE", "JACKE", "SCHAL", "SOCKEN"],
    ["WALD", "WIESE", "WÜSTE", "INSEL", "BERGE"],
]

EN_CHAPTERS = ["Animals", "Home", "Travel", "World"]
DE_CHAPTERS = ["Tiere", "Zuhause", "Reisen", "Welt"]


def content(lang, chapters, words):
    return {
        "Language": lang,
        "Chapters": [
            {"ChapterName": chapters[c], "Levels": [level(lang, c * 4 + i + 1, words[c * 4 + i]) for i in range(4)]}
            for c in range(4)
        ],
    }


for name, data in (("Levels_EN.json", content("en", EN_CHAPTERS, EN_WORDS)), ("Levels_DE.json", content("de", DE_CHAPTERS, DE_WORDS))):
    with open(name, "w", encoding="utf-8") as f:
        json.dump(data, f, ensure_ascii=False, indent=2)
        f.write("\n")
