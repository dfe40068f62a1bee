#!/usr/bin/env python3
"""Writes the scenes of levels 2 and 3 ("scene 1", "scene 2") from level 1's ("scene").

The later levels take level 1's layout and give it their own machine ids, ore and goods, monsters,
and floor, wall and light colours; each has a floor plan of its own: level 2's is level 1's seen in
a mirror (the mine, the arena and the checkout on the other side), level 3's is turned half round
(the mine and the forges at the front, the checkout at the back); the last level has no gate.
Edit scene.json or the tables below and run this again; `--check` fails when the files differ.
Standard library only, the same bytes on every run.
"""

import json
import re
import sys
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
SCENES = ROOT / "Assets/GameMain/Scenes"
ITEMS = ROOT / "Assets/GameMain/Entities/Item"
ITEM_TABLE = ROOT / "Assets/DataTables/item.txt"

# Level 1's machine ids and what each becomes on level 2; level 3 adds 10000 more. The deposits
# are 10001-10004 on level 1 but 11101-11104 and 21101-21104 later.
LEVEL2_IDS = {
    1: 11001, 10001: 11101, 10002: 11102, 10003: 11103, 10004: 11104,
    101: 11201, 102: 11202, 103: 11203, 104: 11204, 105: 11205,
    201: 11301, 202: 11302, 203: 11303, 301: 11401, 1010: 11010, 1021: 11021, 1099: 11099,
}

LEVELS = {
    2: {
        "scene": "scene 1",
        "ids": LEVEL2_IDS,
        "items": {"ore": "silver_ore", "bar": "silver_bar", "wood": "leather",
                  "sword": "helmet", "hammer": "shoe", "shield": "armour"},
        "monsters": [201, 201, 201, 202, 202, 202],
        "gate": "LEVEL 3",
        "raw": "Tannery",
        # the checkout's coin pile, sized for the level's sales (level 1's holds 60)
        "coins": 96,
        # floor, walls, mining ground, pebbles and deposits: a cold silver mine.
        "colours": {
            "#EADCC2": "#D3DCE3", "#CDBA9C": "#9FB1C2", "#B39B7A": "#7D92A8", "#8E6F4E": "#5F7387",
            "#A39482": "#8D99A6", "#F2C94C": "#F4F8FC", "#7B7E82": "#6A7480", "#9A9DA1": "#8D98A6",
            "#8A8D91": "#7A8592",
        },
        "light": {"Color": "#E4ECFF", "Sky": "#B4C3D2"},
        # x -> -x: every walk is as long as on level 1, so the pace holds
        "plan": "mirror",
    },
    3: {
        "scene": "scene 2",
        "ids": {k: v + 10000 for k, v in LEVEL2_IDS.items() if k != 1099},
        "items": {"ore": "crystal", "bar": "crystal_bar", "wood": "leather",
                  "sword": "wrist", "hammer": "hammer", "shield": "armour"},
        "monsters": [301, 301, 301, 301, 302, 302],
        "gate": None,
        "raw": "Tannery",
        "coins": 144,
        # a violet crystal cave under a dusk sky
        "colours": {
            "#EADCC2": "#DCCFE8", "#CDBA9C": "#A08BC2", "#B39B7A": "#7C64A3", "#8E6F4E": "#5E4A80",
            "#A39482": "#8F82A8", "#F2C94C": "#7FE8F0", "#7B7E82": "#6E5E8C", "#9A9DA1": "#9282B2",
            "#8A8D91": "#7F6F9E",
        },
        "light": {"Color": "#F2DEFF", "Sky": "#4E4170"},
        # mirrored in z after x: the shop seen from its back
        "plan": "mirror-z",
    },
}

# The log and log pile of level 1's sawmill become hides in the later levels' tannery.
HIDES = {"#8B5A2B": "#B9875A", "#7A4E25": "#A87A50", "#D9B27C": "#E6C9A0"}


def load_jsonc(path):
    """JSON with // and /* */ comments and trailing commas, as the engine reads it."""
    text = path.read_text(encoding="utf-8")
    out, i, n, in_string = [], 0, len(text), False
    while i < n:
        c = text[i]
        if in_string:
            out.append(c)
            if c == "\\":
                out.append(text[i + 1])
                i += 2
                continue
            if c == '"':
                in_string = False
            i += 1
        elif c == '"':
            in_string = True
            out.append(c)
            i += 1
        elif text.startswith("//", i):
            j = text.find("\n", i)
            i = n if j < 0 else j
        elif text.startswith("/*", i):
            i = text.find("*/", i) + 2
        else:
            out.append(c)
            i += 1
    return json.loads(re.sub(r",(\s*[\]}])", r"\1", "".join(out)))


def item_heights():
    heights = {}
    for line in ITEM_TABLE.read_text(encoding="utf-8").splitlines():
        cols = line.split("\t")
        if line.startswith("#") or len(cols) < 9 or not cols[1].strip().isdigit():
            continue
        heights[cols[2]] = float(cols[8])
    return heights


def item_look(obj):
    """The children of an item's template: its visual without the Item behaviour."""
    return load_jsonc(ITEMS / (obj + ".json")).get("children", [])


def walk(node, visit, parent=None, machine=None):
    """Visits every node but the item looks put in by this script (they keep their own colours)."""
    if node.pop("_item", False):
        return
    machine = node["name"] if parent is None else machine
    visit(node, parent, machine)
    for child in node.get("children", []):
        walk(child, visit, node, machine)


def mark(look):
    for node in look:
        node["_item"] = True
    return look


def transform(level1, level):
    level_def = LEVELS[level]
    ids, items, colours = level_def["ids"], level_def["items"], level_def["colours"]
    heights = item_heights()
    objects = json.loads(json.dumps(level1["objects"]))
    if level_def["gate"] is None:
        objects = [o for o in objects if o["name"] not in ("Gate1099", "GateIcon")]

    monster_spots = iter(level_def["monsters"])

    def visit(node, parent, machine):
        name = node["name"]
        for comp in node.get("components", []):
            fields = comp.get("fields", {})
            kind = comp["type"]
            if "Id" in fields and kind != "MonsterController" and fields["Id"] in ids:
                fields["Id"] = ids[fields["Id"]]
            if kind == "MonsterController":
                fields["Id"] = next(monster_spots)
            if kind == "MeshRenderer":
                palette = HIDES if machine.startswith("Sawmill") else colours
                colour = fields.get("Color", "").upper()
                if colour in palette:
                    fields["Color"] = palette[colour]
            if kind == "WorldLabel" and fields.get("Text") == "LEVEL 2" and level_def["gate"]:
                fields["Text"] = level_def["gate"]
        # Machines are named after their id: Forge101 -> Forge11201, Sawmill301 -> Tannery11401.
        m = re.fullmatch(r"([A-Za-z]+)(\d+)", name)
        if m and int(m.group(2)) in ids and any("Id" in c.get("fields", {}) for c in node.get("components", [])):
            prefix = level_def["raw"] if m.group(1) == "Sawmill" else m.group(1)
            node["name"] = prefix + str(ids[int(m.group(2))])
        # The flat item in an area shows what the machine takes or gives.
        if name == "coinPile":
            node["children"] = coin_pile(level_def["coins"])
        if name in ("icon", "icon0", "icon1"):
            for child in node.get("children", []):
                if child["name"] in items:
                    new = items[child["name"]]
                    old_rotation = child.get("rotation", [0, 0, 0])
                    child["name"] = new
                    child["position"] = [0.0, round(heights[new] / 2, 3), 0.0]
                    if old_rotation != [0, 0, 0]:
                        child["rotation"] = [0, 40, 0]
                    child["children"] = mark(item_look(new))

    def sign_product(machine):
        for child in machine.get("children", []):
            if child["name"] in ("Give", "triggerArea"):
                for icon in child.get("children", []):
                    if icon["name"] == "icon" and icon.get("children"):
                        return icon["children"][0]["name"]
        return None

    # Signs read the area icons, so they are set from level 1's names before the icons change.
    for obj in objects:
        if obj["name"].startswith(("Forge", "Shelf")):
            product = sign_product(obj)
            for child in obj.get("children", []):
                if child["name"] == "sign" and product in items:
                    child["children"] = mark(item_look(items[product]))

    for obj in objects:
        walk(obj, visit)
    plan = level_def.get("plan")
    if plan:
        for obj in objects:
            mirror(obj, axis=0)
            if plan == "mirror-z":
                mirror(obj, axis=2)
    set_light(objects, level_def["light"])
    return {"objects": objects}


# Fields that are points or offsets, mirrored with the positions; sizes are not, nor the camera's
# offset from the player (the camera keeps looking the same way).
POINT_FIELDS = ("Center", "Offset", "BuildOffset")


def mirror(node, axis):
    """Mirrors a node and its children in the plane through the origin across `axis` (0 for x, 2 for z).

    A point's coordinate on that axis changes sign; a turn about either other axis changes direction.
    """
    turned = [a for a in (0, 1, 2) if a != axis]

    def flip_point(v):
        v = list(v)
        v[axis] = -v[axis] if v[axis] != 0 else 0.0
        return v

    def flip_turn(r):
        r = list(r)
        for a in turned:
            r[a] = -r[a] if r[a] != 0 else 0
        return r

    if "position" in node:
        node["position"] = flip_point(node["position"])
    if "rotation" in node:
        node["rotation"] = flip_turn(node["rotation"])
    for comp in node.get("components", []):
        fields = comp.get("fields", {})
        for key in POINT_FIELDS:
            if key in fields:
                fields[key] = flip_point(fields[key])
        if comp["type"] == "MeshRenderer" and "Rotation" in fields:
            fields["Rotation"] = flip_turn(fields["Rotation"])
    for child in node.get("children", []):
        mirror(child, axis)


def coin_pile(count):
    """The coin pile's positions: layers of 4 x 3 coins on the tray, filled layer by layer."""
    xs, zs = [-0.375, -0.125, 0.125, 0.375], [-0.2, 0.0, 0.2]
    positions = []
    for i in range(count):
        layer, k = divmod(i, 12)
        row, col = divmod(k, 4)
        positions.append({"name": "pos%d" % i, "position": [xs[col], round(1.035 + 0.05 * layer, 3), zs[row]]})
    return positions


def set_light(objects, light):
    objects[:] = [o for o in objects if o["name"] != "Light"]
    objects.append({"name": "Light", "components": [{"type": "SceneLight", "fields": dict(light)}]})


# --- writing in the files' compact style: a leaf object on one line, a component on one line ---

def dump(value):
    return json.dumps(value, ensure_ascii=False)


def write_node(node, indent, out, last):
    pad = " " * indent
    comma = "" if last else ","
    children = node.get("children", [])
    head = {k: v for k, v in node.items() if k not in ("components", "children")}
    comps = node.get("components", [])
    if not children and len(dump(node)) + indent <= 160:
        out.append(pad + dump(node) + comma)
        return
    out.append(pad + "{")
    parts = [pad + "  " + dump(k) + ": " + dump(v) for k, v in head.items()]
    if comps:
        if len(dump(comps)) + indent <= 140:
            parts.append(pad + "  \"components\": " + dump(comps))
        else:
            lines = [pad + "  \"components\": ["]
            lines += [pad + "    " + dump(c) + ("" if i == len(comps) - 1 else ",") for i, c in enumerate(comps)]
            lines.append(pad + "  ]")
            parts.append("\n".join(lines))
    if children:
        lines = [pad + "  \"children\": ["]
        sub = []
        for i, c in enumerate(children):
            write_node(c, indent + 4, sub, i == len(children) - 1)
        lines += sub
        lines.append(pad + "  ]")
        parts.append("\n".join(lines))
    out.append(",\n".join(parts))
    out.append(pad + "}" + comma)


def render(scene, level):
    out = [f"// Level {level}, made by tools/make_levels.py from scene.json: edit those, not this file.", "{", "  \"objects\": ["]
    objs = scene["objects"]
    for i, o in enumerate(objs):
        write_node(o, 4, out, i == len(objs) - 1)
    out += ["  ]", "}", ""]
    return "\n".join(out)


def main():
    check = "--check" in sys.argv[1:]
    level1 = load_jsonc(SCENES / "scene.json")
    stale = []
    for level, level_def in LEVELS.items():
        text = render(transform(level1, level), level)
        path = SCENES / (level_def["scene"] + ".json")
        if check:
            if not path.exists() or path.read_text(encoding="utf-8") != text:
                stale.append(path.name)
        else:
            path.write_text(text, encoding="utf-8")
            print("wrote", path.relative_to(ROOT))
    if stale:
        print("out of date, run tools/make_levels.py:", ", ".join(stale))
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
