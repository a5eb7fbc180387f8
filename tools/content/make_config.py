#!/usr/bin/env python3
"""Writes the configuration tables under src/game/resources/Config and prints the economy estimate
that the design note there is based on.

    python3 tools/content/make_config.py           # write the tables, print the estimate
    python3 tools/content/make_config.py --check   # print only; fail if the tables on disk differ

The campaign (stages, levels, modules, camps) is written out by hand below; the upgrade value tables
follow curves. Edit here, run, and commit the JSON.
"""
import json
import math
import os
import re
import sys

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
CONFIG = os.path.normpath(os.path.join(ROOT, "src", "game", "resources", "Config"))
OBSTACLES = os.path.normpath(os.path.join(ROOT, "src", "game", "resources", "Obstacles"))

# ---------------------------------------------------------------- modules
# id: (obstacle set, what it holds, does a multiplying gate help the balls)
MODULES = {
    1: ("an empty track: side walls only", 1.0),
    2: ("one x2 gate across the middle of the ball lane", 1.6),
    3: ("a removing gate in the centre, open lanes left and right", 0.9),
    4: ("a block sliding left and right across the track", 0.9),
    5: ("two gates side by side: x2 on the left, x3 on the right", 1.9),
    6: ("an x2 gate beside a removing gate", 1.4),
    7: ("a bar swinging about the track's centre", 0.9),
    8: ("two blocks sliding in opposite directions", 0.85),
    9: ("an x2 gate for the running soldiers near the camps, and a sliding block", 1.5),
    10: ("an x3 gate that slides across the track", 1.6),
    11: ("a removing gate that slides across, in front of a fixed x2 gate", 1.3),
    12: ("a bar turning round and round, with x2 gates at both sides", 1.5),
    13: ("two swinging bars and a sliding removing gate before the camps; a champion gate in the middle", 1.1),
    14: ("an x5 gate behind a removing gate, flanked by two sliding blocks; a champion gate on the left", 1.8),
}



def module_ids():
    """The modules above and every module the level editor (--edit) has made: a module's set is
    Obstacles/Obstacle_<id>.json, so a set on disk is a module whose row the table keeps."""
    ids = set(MODULES)
    if os.path.isdir(OBSTACLES):
        for name in os.listdir(OBSTACLES):
            m = re.fullmatch(r"Obstacle_(\d+)\.json", name)
            if m:
                ids.add(int(m.group(1)))
    return sorted(ids)


# ---------------------------------------------------------------- enemy camps
# id: (name, blood, min launch, max launch, soldiers per ball, wave interval, wave size, soldier gap, x ranges)
ENEMIES = {
    1: ("outpost", 360, 9.0, 11.0, 3, 7.0, 2, 0.25, "-3%3"),
    2: ("watchtower", 75, 8.0, 10.0, 3, 7.0, 3, 0.25, "-4%4"),
    3: ("barracks", 80, 7.0, 9.0, 3, 7.0, 3, 0.2, "-6%-2/2%6"),
    4: ("twin post", 40, 8.0, 10.0, 2, 7.5, 2, 0.25, "-7%-1/1%7"),
    5: ("stockade", 100, 6.5, 8.5, 4, 6.5, 4, 0.2, "-5%5"),
    6: ("gatehouse", 120, 6.0, 8.0, 4, 6.5, 4, 0.2, "-6%-2/2%6"),
    7: ("keep", 120, 6.0, 7.5, 5, 6.5, 5, 0.2, "-6%6"),
    8: ("bastion", 130, 6.0, 7.5, 5, 6.5, 5, 0.15, "-7%-3/-1.5%1.5/3%7"),
    9: ("citadel", 150, 5.5, 7.0, 6, 6.5, 6, 0.15, "-6%6"),
    10: ("war camp", 110, 6.0, 7.5, 4, 6.5, 5, 0.15, "-7%-1/1%7"),
    11: ("fortress", 170, 5.5, 6.5, 6, 6.5, 5, 0.15, "-7%-2/2%7"),
    12: ("iron fortress", 200, 5.5, 6.5, 6, 6.5, 6, 0.15, "-7%7"),
    # bosses: each ends a boss stage alone on its module
    13: ("warlord's fortress", 105, 8.5, 10.5, 2, 8.5, 2, 0.25, "-5%5"),
    14: ("iron warlord", 100, 8.5, 10.5, 2, 8.5, 2, 0.25, "-7%-1/1%7"),
    15: ("dread citadel", 210, 7.5, 9.0, 3, 7.0, 3, 0.2, "-7%7"),
}

# Bosses: a camp with phases, each threshold:kind:value (per cent of its blood; volley = balls at once,
# waves = waves at once, shield = seconds without damage). Camps not named here have none.
BOSS_PHASES = {
    13: "66:volley:3/33:shield:2",
    14: "50:volley:3/25:shield:2",
    15: "75:volley:3/50:shield:2/25:waves:1",
}

# ---------------------------------------------------------------- sign-in calendar
# Gold of each day of the seven-day calendar, day 1 first; the cycle starts again after day 7.
SIGN_IN_GOLD = [500, 600, 800, 1000, 1200, 1500, 3000]

# ---------------------------------------------------------------- levels
# level: (difficulty, module, camps). Levels 1-9 teach; 10 and up are also the random levels that follow
# the campaign.
LEVELS = {
    1: (1, 2, "1"),
    2: (1, 2, "1"),
    3: (1, 2, "2"),
    4: (1, 1, "4/4"),
    5: (1, 2, "4/4"),
    6: (1, 3, "2"),
    7: (1, 6, "3"),
    8: (1, 4, "3"),
    9: (1, 8, "4/4"),
    10: (2, 5, "3"),
    11: (2, 7, "2/4"),
    12: (2, 9, "5"),
    13: (2, 4, "4/2"),
    14: (2, 10, "5"),
    15: (2, 6, "4/4"),
    16: (2, 11, "6"),
    17: (2, 7, "3/4"),
    18: (3, 12, "6"),
    19: (3, 8, "4/5"),
    20: (3, 13, "7"),
    21: (3, 10, "6/4"),
    22: (3, 9, "7"),
    23: (3, 11, "5/6"),
    24: (3, 14, "8"),
    25: (3, 12, "5/5"),
    26: (4, 13, "8"),
    27: (4, 10, "10/5"),
    28: (4, 14, "9"),
    29: (4, 11, "7/5"),
    30: (4, 12, "9"),
    31: (4, 8, "10/5"),
    32: (4, 13, "8/5"),
    33: (4, 14, "9"),
    34: (5, 12, "11"),
    35: (5, 13, "11"),
    36: (5, 14, "10/6"),
    37: (5, 11, "11"),
    38: (5, 10, "9/9"),
    39: (5, 13, "10/4"),
    40: (5, 14, "10/5"),
    # boss levels (difficulty 9: never drawn; they end stages 10, 20, 30 and every tenth stage after the
    # campaign)
    41: (9, 1, "13"),
    42: (9, 2, "14"),
    43: (9, 5, "15"),
}
BOSS_DIFFICULTY = 9

# ---------------------------------------------------------------- stages
# ("F", "level/level/level") plays those levels in order; ("D", "difficulty/...") draws three different
# levels of those difficulties.
STAGES = [
    ("F", "1"),          # one camp behind an x2 gate: aim, launch, see the crowd double
    ("F", "2/3"),        # a gate doubles the ball's soldiers
    ("F", "4/5"),        # two camps, two targets
    ("F", "6/7"),        # a gate that removes what enters it
    ("F", "8/9"),        # something moving in the way
    ("D", "1"),          # 6: a review of the lessons
    ("F", "10/11/12"),
    ("D", "1/2"),
    ("D", "2"),
    ("F", "13/14/41"),   # 10: the first boss
    ("D", "2"),
    ("F", "16/17/18"),
    ("D", "2/3"),
    ("D", "3"),
    ("F", "19/20/21"),   # 15
    ("D", "3"),
    ("D", "2/3"),        # a breather
    ("F", "22/23/24"),
    ("D", "3/4"),
    ("F", "25/26/42"),   # 20: the second boss
    ("D", "3/4"),
    ("D", "4"),
    ("F", "28/29/30"),
    ("D", "4"),
    ("D", "3/4"),        # 25: a breather
    ("F", "31/32/33"),
    ("D", "4/5"),
    ("D", "4/5"),
    ("F", "34/35/36"),
    ("F", "35/38/43"),   # 30: the third boss
    ("D", "4/5"),
    ("F", "37/39/40"),   # the finale; the random levels follow
]

# A boss stage's win pays its award times this, before the multiplier bar; past the campaign every tenth
# stage ends with a boss and pays the last factor here.
AWARD_FACTOR = {10: 2.0, 20: 2.5, 30: 3.0}

# ---------------------------------------------------------------- upgrades
MAX_LEVEL = {"LaunchInterval": 30, "CreateSum": 36, "CrazeTime": 30, "AwardVar": 20}
START_ID = {"LaunchInterval": 100, "CreateSum": 200, "CrazeTime": 300, "AwardVar": 400}


def upgrade_values(kind, level):
    """(var_1, var_2, var_3) of one level."""
    n = MAX_LEVEL[kind]
    t = (level - 1) / (n - 1)
    if kind == "LaunchInterval":
        # Reload 0.5 s down to 0.25 s; a ball bursts into a small crowd of four from the first stage (a crowd
        # reads as a mass, one soldier as a dot), and one more soldier every third level.
        return round(0.5 - 0.25 * t, 3), 4 + (level - 1) // 3, 0
    if kind == "CreateSum":
        # A wave every 3 s down to every 1.5 s; one more soldier per wave every fourth level.
        return round(3.0 - 1.5 * t, 3), 1 + (level - 1) // 4, 0
    if kind == "CrazeTime":
        # Craze 5 s up to 15 s; launches to fill the gauge 30 down to 15.
        return round(5.0 + 10.0 * t, 2), 30 - (level - 1) * 15 // (n - 1), 0
    return 0, 0, 0


def price(kind, level):
    """What the next level costs at `level` (the game's formula)."""
    steps = level * (level - 1) // 2
    return {"LaunchInterval": 1000 + 313 * steps, "CreateSum": 300 + 127 * steps,
            "CrazeTime": 700 + 213 * steps, "AwardVar": 2500 * level}[kind]


def award(score, award_level):
    return int(537 + (1 + (award_level - 1) * 0.1) * score)


# ---------------------------------------------------------------- tables

def tables():
    stage = {"datas": [
        {"stage": i + 1, "type": 0 if kind == "F" else 1,
         "levelIDs": ids if kind == "F" else "", "difficultys": ids if kind == "D" else "",
         **({"awardFactor": AWARD_FACTOR[i + 1]} if i + 1 in AWARD_FACTOR else {})}
        for i, (kind, ids) in enumerate(STAGES)]}
    level = {"levels": [
        {"mode": 1, "level": n, "type": 0, "difficulty": d, "levelTime": 90, "moduleID": m,
         "enemyIDs": e, "passAwardType": 0, "passAwardNum": "0"}
        for n, (d, m, e) in sorted(LEVELS.items())]}
    module = {"modules": [{"id": i, "obstacleObj": f"Obstacles/Obstacle_{i}"} for i in module_ids()]}
    enemy = {"enemys": [
        {"id": i, "blood": b, "minLaunchInterval": lo, "maxLaunchInterval": hi, "ballSoldierNum": bs,
         "createInterval": ci, "createSoldierNum": cn, "createInterval2": c2, "createPosScope": scope,
         **({"phases": BOSS_PHASES[i]} if i in BOSS_PHASES else {})}
        for i, (_, b, lo, hi, bs, ci, cn, c2, scope) in sorted(ENEMIES.items())]}
    upgrade = {"datas": [
        {"id": i + 1, "type": kind, "maxLevel": MAX_LEVEL[kind], "startID": START_ID[kind]}
        for i, kind in enumerate(MAX_LEVEL)]}
    values = {"varDatas": []}
    for kind in MAX_LEVEL:
        for lv in range(1, MAX_LEVEL[kind] + 1):
            v1, v2, v3 = upgrade_values(kind, lv)
            values["varDatas"].append({"id": START_ID[kind] + lv, "var_1": v1, "var_2": v2, "var_3": v3})
    shop = {
        "freejewel": [
            {"id": 0, "itemTypes": [1], "itemNums": ["20"], "newPrice": "0", "oldPrice": "0", "isHot": 0,
             "tagType": 0, "tagInfo": "", "info": "txt_shop_free_jewel"},
            {"id": 1, "itemTypes": [1], "itemNums": ["120"], "newPrice": "0.99", "oldPrice": "1.99", "isHot": 1,
             "tagType": 1, "tagInfo": "-50%", "info": "txt_shop_jewel_small"},
            {"id": 2, "itemTypes": [1], "itemNums": ["700"], "newPrice": "4.99", "oldPrice": "9.99", "isHot": 0,
             "tagType": 1, "tagInfo": "-50%", "info": "txt_shop_jewel_big"},
        ],
        "freegold": [
            {"id": 0, "itemTypes": [0], "itemNums": ["1000"], "newPrice": "0", "oldPrice": "0", "isHot": 0,
             "tagType": 0, "tagInfo": "", "info": "txt_shop_free_gold"},
            {"id": 1, "itemTypes": [0], "itemNums": ["20000"], "newPrice": "50", "oldPrice": "80", "isHot": 1,
             "tagType": 2, "tagInfo": "HOT", "info": "txt_shop_gold_small"},
            {"id": 2, "itemTypes": [0, 1], "itemNums": ["150000", "50"], "newPrice": "300", "oldPrice": "500",
             "isHot": 0, "tagType": 0, "tagInfo": "", "info": "txt_shop_gold_big"},
        ],
    }
    # The daily calendar pays gold only (kind 0): gold is the one thing the game has to give. Day 1 is about
    # one stage's award; day 7, the end of the week, is worth about five.
    signin = {"signin": [{"id": day, "itemType": [0], "num": [str(gold)]} for day, gold in enumerate(SIGN_IN_GOLD, 1)]}
    return {
        "StageConfig.json": stage, "LevelConfig_1.json": level, "ModuleConfig.json": module,
        "EnemyConfig.json": enemy, "UpgradeConfig.json": upgrade, "UpgradeVarConfig.json": values,
        "ShopConfig.json": shop, "SignInConfig.json": signin,
    }


def dump(table):
    """One record per line: easy to read and to diff."""
    out = ["{"]
    keys = list(table)
    for ki, key in enumerate(keys):
        rows = table[key]
        out.append(f'  "{key}": [')
        for i, row in enumerate(rows):
            out.append("    " + json.dumps(row, ensure_ascii=False) + ("," if i < len(rows) - 1 else ""))
        out.append("  ]" + ("," if ki < len(keys) - 1 else ""))
    out.append("}")
    return "\n".join(out) + "\n"


# ---------------------------------------------------------------- economy estimate
# A deliberately plain model of a match, good enough to see whether prices keep pace with awards:
# every enemy soldier a camp sends out dies in the match and scores 2; the player's soldiers that get
# past the enemy's wear the camps down; a module lasts until its camps fall.

def camp_rate(e):
    _, _, lo, hi, bs, ci, cn, c2, _ = ENEMIES[e]
    return bs / ((lo + hi) / 2) + cn / (ci + cn * c2)


def player_rate(lv, gate):
    reload, per_ball, _ = upgrade_values("LaunchInterval", lv["LaunchInterval"])
    wave_gap, per_wave, _ = upgrade_values("CreateSum", lv["CreateSum"])
    craze, fill, _ = upgrade_values("CrazeTime", lv["CrazeTime"])
    # Launching as fast as the reload allows fills the gauge; the craze then fires at 0.3 x the reload.
    balls = (fill + craze / (reload * 0.3)) / (fill * reload + craze)
    return balls * per_ball * gate + per_wave / (wave_gap + per_wave * 0.2)


def play_level(n, lv):
    d, m, camps = LEVELS[n]
    ids = [int(c) for c in camps.split("/")]
    blood = sum(ENEMIES[i][1] for i in ids)
    enemy = sum(camp_rate(i) for i in ids)
    # Every enemy soldier takes one of ours with it; of the rest, the obstacles and stray aim cost some.
    through = max(0.3, 0.6 * (player_rate(lv, MODULES[m][1]) - enemy))
    seconds = min(90.0, 4.0 + blood / through)
    return 2 * enemy * seconds, seconds


def simulate(stages=120):
    lv = {k: 1 for k in MAX_LEVEL}
    gold = 0
    rows = []
    for s in range(1, stages + 1):
        if s <= len(STAGES):
            kind, ids = STAGES[s - 1]
            if kind == "F":
                levels = [int(x) for x in ids.split("/")][:3]
            else:
                ds = [int(x) for x in ids.split("/")]
                pool = [n for n, v in LEVELS.items() if v[0] in ds]
                levels = [pool[(s * 7 + k * 5) % len(pool)] for k in range(3)]
                levels = list(dict.fromkeys(levels)) + [p for p in pool if p not in levels]
                levels = levels[:3]
        else:
            pool = [n for n in LEVELS if n >= 10 and LEVELS[n][0] != BOSS_DIFFICULTY]
            levels = [pool[(s * 11 + k * 7) % len(pool)] for k in range(3)]
            if s % 10 == 0:
                bosses = [n for n in LEVELS if LEVELS[n][0] == BOSS_DIFFICULTY]
                levels = levels[:2] + [bosses[s // 10 % len(bosses)]]
        score = 0
        seconds = 0
        for n in levels:
            sc, t = play_level(n, lv)
            score += sc
            seconds += t
        factor = AWARD_FACTOR.get(s, max(AWARD_FACTOR.values()) if s > len(STAGES) and s % 10 == 0 else 1)
        pay = int(award(int(score), lv["AwardVar"]) * factor)
        gold += pay
        # The player buys the upgrade that is cheapest for what it does, again and again: the launcher
        # counts double, since it is the one a player watches.
        bought = []
        while True:
            weight = {"LaunchInterval": 0.5, "CreateSum": 1.0, "CrazeTime": 1.0, "AwardVar": 1.0}
            options = [(price(k, lv[k]) * weight[k], price(k, lv[k]), k) for k in MAX_LEVEL if lv[k] < MAX_LEVEL[k]]
            if not options:
                break
            _, cost, k = min(options)
            if cost > gold:
                break
            gold -= cost
            lv[k] += 1
            bought.append(k)
        cheapest = min((price(k, lv[k]) for k in MAX_LEVEL if lv[k] < MAX_LEVEL[k]), default=0)
        rows.append((s, int(seconds), int(score), pay, len(bought), dict(lv), cheapest))
    return rows


def report():
    print("stage  match s  score  award  bought  LI CS CT AV  next price  (stages of pay)")
    for s, seconds, score, pay, bought, lv, cheapest in simulate():
        if s <= 36 or s % 12 == 0:
            print(f"{s:5}  {seconds:7}  {score:5}  {pay:5}  {bought:6}  "
                  f"{lv['LaunchInterval']:2} {lv['CreateSum']:2} {lv['CrazeTime']:2} {lv['AwardVar']:2}  "
                  f"{cheapest:10}  {cheapest / pay:5.1f}")


def main():
    check = "--check" in sys.argv
    differ = []
    for name, table in tables().items():
        text = dump(table)
        path = os.path.join(CONFIG, name)
        if check:
            if not os.path.exists(path) or open(path, encoding="utf-8").read() != text:
                differ.append(name)
        else:
            with open(path, "w", encoding="utf-8", newline="\n") as f:
                f.write(text)
    report()
    if differ:
        print("differs from the generator: " + ", ".join(differ), file=sys.stderr)
        sys.exit(1)


if __name__ == "__main__":
    main()
