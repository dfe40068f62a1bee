#!/usr/bin/env python3
"""Cut a TrueType font down to a few characters (standard library only).

Writes a small font with only the outlines of the given characters, so the game can ship the
glyphs its main font lacks (the CJK money units) without a multi-megabyte file.

    python3 tools/subset_font.py /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf \
        Assets/GameMain/Fonts/DroidSansFallback-Money.ttf 万百亿

The output keeps the source's head, hhea, OS/2 and name tables and builds new cmap, glyf,
loca, hmtx, maxp and post tables. Composite glyphs bring their parts along.
"""
import struct
import sys


def read_tables(data):
    count = struct.unpack_from(">H", data, 4)[0]
    tables = {}
    for i in range(count):
        tag, _, offset, length = struct.unpack_from(">4sIII", data, 12 + 16 * i)
        tables[tag.decode("latin-1")] = data[offset:offset + length]
    return tables


def cmap_lookup(cmap):
    """Character -> glyph id from the best Unicode subtable (format 12, else 4)."""
    count = struct.unpack_from(">H", cmap, 2)[0]
    best = {}
    for i in range(count):
        platform, encoding, offset = struct.unpack_from(">HHI", cmap, 4 + 8 * i)
        fmt = struct.unpack_from(">H", cmap, offset)[0]
        if platform in (0, 3) and fmt in (4, 12):
            best.setdefault(fmt, offset)
    mapping = {}
    if 12 in best:
        off = best[12]
        groups = struct.unpack_from(">I", cmap, off + 12)[0]
        for g in range(groups):
            start, end, glyph = struct.unpack_from(">III", cmap, off + 16 + 12 * g)
            for c in range(start, end + 1):
                mapping[c] = glyph + c - start
        return mapping
    off = best[4]
    segs = struct.unpack_from(">H", cmap, off + 6)[0] // 2
    ends = struct.unpack_from(">%dH" % segs, cmap, off + 14)
    starts = struct.unpack_from(">%dH" % segs, cmap, off + 16 + 2 * segs)
    deltas = struct.unpack_from(">%dh" % segs, cmap, off + 16 + 4 * segs)
    range_base = off + 16 + 6 * segs
    ranges = struct.unpack_from(">%dH" % segs, cmap, range_base)
    for s in range(segs):
        for c in range(starts[s], ends[s] + 1):
            if c == 0xFFFF:
                continue
            if ranges[s] == 0:
                glyph = (c + deltas[s]) & 0xFFFF
            else:
                at = range_base + 2 * s + ranges[s] + 2 * (c - starts[s])
                glyph = struct.unpack_from(">H", cmap, at)[0]
                if glyph:
                    glyph = (glyph + deltas[s]) & 0xFFFF
            if glyph:
                mapping[c] = glyph
    return mapping


def glyph_data(tables, gid):
    long_loca = struct.unpack_from(">h", tables["head"], 50)[0] == 1
    loca = tables["loca"]
    if long_loca:
        start, end = struct.unpack_from(">II", loca, 4 * gid)
    else:
        start, end = (2 * v for v in struct.unpack_from(">HH", loca, 2 * gid))
    return bytearray(tables["glyf"][start:end])


def components(glyph):
    """Offsets of the glyph-index fields of a composite glyph, with their ids."""
    if len(glyph) < 10 or struct.unpack_from(">h", glyph, 0)[0] >= 0:
        return []
    found, at = [], 10
    while True:
        flags, gid = struct.unpack_from(">HH", glyph, at)
        found.append((at + 2, gid))
        at += 4 + (4 if flags & 0x0001 else 2)
        if flags & 0x0008:
            at += 2
        elif flags & 0x0040:
            at += 4
        elif flags & 0x0080:
            at += 8
        if not flags & 0x0020:
            return found


def checksum(block):
    block = block + b"\0" * (-len(block) % 4)
    return sum(struct.unpack(">%dI" % (len(block) // 4), block)) & 0xFFFFFFFF


def cmap_format4(pairs):
    """A format-4 subtable with one segment per character (few characters)."""
    segs = len(pairs) + 1
    ends = [c for c, _ in pairs] + [0xFFFF]
    starts = [c for c, _ in pairs] + [0xFFFF]
    deltas = [(g - c) & 0xFFFF for c, g in pairs] + [1]
    search = 2 ** (segs.bit_length() - 1)
    body = struct.pack(">HHHH", 2 * segs, 2 * search, search.bit_length() - 1, 2 * segs - 2 * search)
    body += struct.pack(">%dH" % segs, *ends) + b"\0\0" + struct.pack(">%dH" % segs, *starts)
    body += struct.pack(">%dH" % segs, *deltas) + struct.pack(">%dH" % segs, *([0] * segs))
    sub = struct.pack(">HHH", 4, 6 + len(body), 0) + body
    return struct.pack(">HHHHI", 0, 1, 3, 1, 12) + sub


def subset(data, chars):
    tables = read_tables(data)
    mapping = cmap_lookup(tables["cmap"])
    missing = [c for c in chars if ord(c) not in mapping]
    if missing:
        sys.exit("the font has no glyph for: " + "".join(missing))
    order = [0]  # glyph 0 (.notdef) stays first
    pending = [mapping[ord(c)] for c in chars]
    while pending:
        gid = pending.pop(0)
        if gid in order:
            continue
        order.append(gid)
        pending.extend(g for _, g in components(glyph_data(tables, gid)))
    new_id = {old: new for new, old in enumerate(order)}

    metrics_count = struct.unpack_from(">H", tables["hhea"], 34)[0]
    hmtx_old = tables["hmtx"]

    def metric(gid):
        if gid < metrics_count:
            return struct.unpack_from(">Hh", hmtx_old, 4 * gid)
        advance = struct.unpack_from(">H", hmtx_old, 4 * (metrics_count - 1))[0]
        lsb = struct.unpack_from(">h", hmtx_old, 4 * metrics_count + 2 * (gid - metrics_count))[0]
        return advance, lsb

    glyf, loca, hmtx = b"", [], b""
    for old in order:
        glyph = glyph_data(tables, old)
        for at, part in components(glyph):
            struct.pack_into(">H", glyph, at, new_id[part])
        loca.append(len(glyf))
        glyf += bytes(glyph) + b"\0" * (-len(glyph) % 4)
        hmtx += struct.pack(">Hh", *metric(old))
    loca.append(len(glyf))

    head = bytearray(tables["head"])
    struct.pack_into(">I", head, 8, 0)  # checksum adjustment, set below
    struct.pack_into(">h", head, 50, 1)  # long loca
    hhea = bytearray(tables["hhea"])
    struct.pack_into(">H", hhea, 34, len(order))
    maxp = bytearray(tables["maxp"])
    struct.pack_into(">H", maxp, 4, len(order))
    post = struct.pack(">IiHhII", 0x00030000, 0, 0, 0, 0, 0) + b"\0" * 16
    pairs = sorted((ord(c), new_id[mapping[ord(c)]]) for c in set(chars))

    out_tables = {
        "OS/2": tables["OS/2"], "cmap": cmap_format4(pairs), "glyf": glyf, "head": bytes(head),
        "hhea": bytes(hhea), "hmtx": hmtx, "loca": struct.pack(">%dI" % len(loca), *loca),
        "maxp": bytes(maxp), "name": tables["name"], "post": post,
    }
    tags = sorted(out_tables)
    search = 2 ** (len(tags).bit_length() - 1)
    header = struct.pack(">IHHHH", 0x00010000, len(tags), 16 * search, search.bit_length() - 1, 16 * (len(tags) - search))
    offset = 12 + 16 * len(tags)
    directory, body = b"", b""
    for tag in tags:
        block = out_tables[tag]
        directory += struct.pack(">4sIII", tag.encode("latin-1"), checksum(block), offset + len(body), len(block))
        body += block + b"\0" * (-len(block) % 4)
    font = bytearray(header + directory + body)
    head_at = offset + sum(len(out_tables[t]) + (-len(out_tables[t]) % 4) for t in tags[:tags.index("head")])
    struct.pack_into(">I", font, head_at + 8, (0xB1B0AFBA - checksum(bytes(font))) & 0xFFFFFFFF)
    return bytes(font)


def main():
    if len(sys.argv) != 4:
        sys.exit("usage: subset_font.py SOURCE.ttf OUT.ttf CHARACTERS")
    with open(sys.argv[1], "rb") as f:
        data = f.read()
    with open(sys.argv[2], "wb") as f:
        f.write(subset(data, sys.argv[3]))


if __name__ == "__main__":
    main()
