#!/usr/bin/env python3
"""Plain reference of the seeded generator, the text hash and the crossword search.

It is written straight from the algorithm's description, without looking at the C# code, and produced the
values pinned in the C# tests (sequences, hashes, board keys). Run it to print them again:

    python3 crossword_reference.py
    python3 crossword_reference.py digests    # the digests of the generation table
"""

MBIG = 2147483647
MSEED = 161803398


class Subtractive:
    def __init__(self, seed):
        t = [0] * 56
        sub = 2147483647 if seed == -2147483648 else abs(seed)
        mj = MSEED - sub
        t[55] = mj
        mk = 1
        for i in range(1, 55):
            ii = (21 * i) % 55
            t[ii] = mk
            mk = mj - mk
            if mk < 0:
                mk += MBIG
            mj = t[ii]
        for _ in range(4):
            for k in range(1, 56):
                t[k] = t[k] - t[1 + (k + 30) % 55]
                # 32-bit wrap-around of the subtraction
                t[k] = (t[k] + 2**31) % 2**32 - 2**31
                if t[k] < 0:
                    t[k] += MBIG
        self.t = t
        self.inext = 0
        self.inextp = 21

    def raw(self):
        self.inext += 1
        if self.inext >= 56:
            self.inext = 1
        self.inextp += 1
        if self.inextp >= 56:
            self.inextp = 1
        r = self.t[self.inext] - self.t[self.inextp]
        if r == MBIG:
            r = MBIG - 1
        if r < 0:
            r += MBIG
        self.t[self.inext] = r
        return r

    def next(self, lo, hi=None):
        if hi is None:
            lo, hi = 0, lo
        return int(self.raw() * (1.0 / MBIG) * (hi - lo)) + lo


def text_hash(s):
    m = 0xFFFFFFFF
    h1 = h2 = 5381
    for i, ch in enumerate(s):
        u = ord(ch)
        if u == 0:
            break
        if i % 2 == 0:
            h1 = ((h1 * 33) & m) ^ u
        else:
            h2 = ((h2 * 33) & m) ^ u
    r = (h1 + h2 * 1566083941) & m
    return r - 2**32 if r >= 2**31 else r


H, V = 0, 1


class Cand:
    def __init__(self, w):
        self.w = w
        self.letters = list(w)
        self.chars = set(w)


class Plc:
    def __init__(self, x, y, d, c):
        self.x, self.y, self.d, self.c = x, y, d, c
        self.cache = {}

    def cross(self, c, b):
        if id(c) in self.cache:
            return self.cache[id(c)]
        out = []
        n = len(c.letters)
        for i, ch in enumerate(c.letters):
            if ch not in self.c.chars:
                continue
            for j, pj in enumerate(self.c.letters):
                if pj != ch:
                    continue
                if self.d == V:
                    row, col = self.y + j, self.x - i
                    if 0 <= row < b.h and col >= 0 and col + n <= b.w:
                        out.append(Plc(col, row, H, c))
                else:
                    col, row = self.x + j, self.y - i
                    if 0 <= col < b.w and row >= 0 and row + n <= b.h:
                        out.append(Plc(col, row, V, c))
        self.cache[id(c)] = out
        return out


class Board:
    def __init__(self, w, h):
        self.w, self.h = w, h
        self.g = [[' '] * h for _ in range(w)]
        self.placed = []

    def on(self, x, y):
        return 0 <= x < self.w and 0 <= y < self.h

    def filled(self, x, y):
        return self.on(x, y) and self.g[x][y] != ' '

    def check(self, x, y, d, c):
        n = len(c.letters)
        if n == 0:
            return True
        dx, dy = (1, 0) if d == H else (0, 1)
        for k in range(n):
            cx, cy = x + k * dx, y + k * dy
            if not self.on(cx, cy):
                return False
            cell = self.g[cx][cy]
            if cell != ' ':
                if cell != c.letters[k]:
                    return False
                if self.filled(cx + dx, cy + dy):
                    return False
            else:
                if d == H and (self.filled(cx, cy - 1) or self.filled(cx, cy + 1)):
                    return False
                if d == V and (self.filled(cx - 1, cy) or self.filled(cx + 1, cy)):
                    return False
            if k == 0 and self.filled(x - dx, y - dy):
                return False
            if k == n - 1 and self.filled(x + n * dx, y + n * dy):
                return False
        return True

    def place(self, p):
        if not self.check(p.x, p.y, p.d, p.c):
            return False
        dx, dy = (1, 0) if p.d == H else (0, 1)
        for k, ch in enumerate(p.c.letters):
            if self.g[p.x + k * dx][p.y + k * dy] == ' ':
                self.g[p.x + k * dx][p.y + k * dy] = ch
        self.placed.append(p)
        return True

    def placements(self, c):
        out = []
        for p in self.placed:
            for q in p.cross(c, self):
                if self.check(q.x, q.y, q.d, q.c):
                    out.append(q)
        return out

    def key(self):
        cols = [x for x in range(self.w) if any(self.g[x][y].isalpha() for y in range(self.h))]
        if not cols:
            return ""
        first, last = cols[0], cols[-1]
        s = ""
        for y in range(self.h):
            row = "".join(self.g[x][y] for x in range(first, last + 1))
            if row.strip(' '):
                s += row + "\n"
        return s


def choose(b, cands):
    best, chosen, idx = 100, None, -1
    for i, c in enumerate(cands):
        L = b.placements(c)
        if 0 < len(L) < best:
            best, chosen, idx = len(L), L, i
    return chosen, idx


def place_first(rng, b, c):
    r = rng.next(0, 2)
    b.place(Plc(0, 3 if r == 1 else 0, H, c))


def create_one(rng, words, minw, w, h):
    open_ = [Cand(x) for x in words]
    b = Board(w, h)
    i = rng.next(0, len(open_))
    first = open_.pop(i)
    place_first(rng, b, first)
    while open_:
        L, idx = choose(b, open_)
        if L is None:
            return b if len(b.placed) >= minw else None
        b.place(L[rng.next(0, len(L))])
        open_.pop(idx)
    return b


def create_four(rng, lists, minw, w, h):
    opens = [[Cand(x) for x in l] for l in lists]
    pool = [c for l in opens for c in l]
    b = Board(w, h)
    i = rng.next(0, len(pool))
    first = pool[i]
    for l in opens:
        if first in l:
            l.remove(first)
    place_first(rng, b, first)
    if len(pool) == 1:
        return b
    t = 0
    while True:
        lst = opens[t % 4]
        L, idx = choose(b, lst)
        if L is None:
            return b if len(b.placed) >= minw else None
        b.place(L[rng.next(0, len(L))])
        lst.pop(idx)
        t += 1


def search(make):
    found = {}
    budget = 60
    for _ in range(2):
        while True:
            b = make()
            if b is not None and b.key() in found:
                b = None
            budget -= 1
            if budget < 0:
                return found
            if b is not None:
                found[b.key()] = b
                break
    return found


def generate(n, search_with_min, base_min, reduce):
    results = {}
    i = 1
    while i < n + 1:
        boards = search_with_min(base_min - reduce)
        while not boards and reduce < n - 1:
            boards = search_with_min(base_min - reduce - 1)
            reduce += 1
        if not boards:
            break
        largest = 0
        for k, b in boards.items():
            cnt = len(b.placed)
            largest = max(largest, cnt)
            results.setdefault(cnt, {}).setdefault(k, b)
        i = max(i, largest) + 1
    for cnt in range(n, 0, -1):
        if cnt in results:
            return list(results[cnt].values())
    return []


def generate_one(seed, words, w, h, reduce, awaitable=False):
    rng = Subtractive(seed)
    base = 9 if awaitable else (3 * len(words)) // 4
    return generate(len(words), lambda m: search(lambda: create_one(rng, words, m, w, h)), base, reduce)


def generate_four(seed, lists, w, h, reduce):
    rng = Subtractive(seed)
    n = sum(len(l) for l in lists)
    return generate(n, lambda m: search(lambda: create_four(rng, lists, m, w, h)), 9, reduce)


EIGHT = ["PLANET", "ORBIT", "COMET", "GALAXY", "METEOR", "NEBULA", "ROCKET", "STAR"]
FOUR = [
    ["APPLE", "BANANA", "CHERRY", "GRAPE", "LEMON"],
    ["TIGER", "HORSE", "RABBIT", "MONKEY", "ZEBRA"],
    ["GUITAR", "PIANO", "VIOLIN", "TRUMPET", "FLUTE"],
    ["RIVER", "MOUNTAIN", "FOREST", "DESERT", "ISLAND"],
]

KITCHEN = ["SPOON", "FORK", "KNIFE", "PLATE", "BOWL", "OVEN", "SINK", "TOASTER", "KETTLE"]
SHORE = ["SEA", "SUN", "SAND", "SHELL", "WAVE", "SURF"]
ONE_LIST_CASES = [
    ("EIGHT", EIGHT, 12, 9),
    ("EIGHT", EIGHT, 10, 10),
    ("KITCHEN", KITCHEN, 12, 9),
    ("KITCHEN", KITCHEN, 9, 12),
    ("SHORE", SHORE, 8, 8),
]
DIGEST_SEEDS = (0, 2, 3, 17, 99, 365, 4096, 2024123, -7, 2147483647)
FOUR_LIST_SEEDS = (0, 1, 3, 11, 500, 2026001, -9, 77777)


def digest(boards):
    import hashlib
    text = "\x1e".join(b.key() for b in boards)
    return "%d:%s" % (len(boards), hashlib.sha256(text.encode("utf-8")).hexdigest()[:16])


def print_digests():
    for name, words, w, h in ONE_LIST_CASES:
        for seed in DIGEST_SEEDS:
            print('{ "%s", %d, %d, %d, "%s" },' % (name, w, h, seed, digest(generate_one(seed, words, w, h, 0))))
    for seed in FOUR_LIST_SEEDS:
        print('{ %d, "%s" },' % (seed, digest(generate_four(seed, FOUR, 12, 9, 0))))


if __name__ == "__main__":
    import sys
    if sys.argv[1:] == ["digests"]:
        print_digests()
        sys.exit()
    for seed in (0, 1, 42, -42, 2147483647, -2147483648, 2024001):
        r = Subtractive(seed)
        print("seed", seed, "next(1000) x8:", [r.next(1000) for _ in range(8)])
    r = Subtractive(7)
    print("seed 7 next(-5, 5) x8:", [r.next(-5, 5) for _ in range(8)])
    r = Subtractive(7)
    print("seed 7 raw x3:", [r.raw() for _ in range(3)])
    for s in ("abc", "", "a", "ab", "Levels/EN/0001", "ICECREAM", "ab\0cd", "ÄÖÜß"):
        print("hash", repr(s), text_hash(s))
    lst = list(range(10))
    rng = Subtractive(12345)
    n = len(lst)
    while n > 1:
        k = rng.next(n)
        n -= 1
        lst[k], lst[n] = lst[n], lst[k]
    print("shuffle 0..9 seed 12345:", lst)
    for seed in (1, 2024001):
        boards = generate_one(seed, EIGHT, 12, 9, 0)
        print("one-list", seed, len(boards), [len(b.placed) for b in boards])
        for b in boards:
            print(repr(b.key()))
    for seed in (7, 2024001):
        boards = generate_four(seed, FOUR, 12, 9, 0)
        print("four-list", seed, len(boards), [len(b.placed) for b in boards])
        for b in boards:
            print(repr(b.key()))
    b = create_one(Subtractive(3), EIGHT, 0, 12, 9)
    print("create_one seed 3:", repr(b.key()))
    b = create_four(Subtractive(3), FOUR, 0, 12, 9)
    print("create_four seed 3:", repr(b.key()))
