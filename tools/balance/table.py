#!/usr/bin/env python3
"""Prints the campaign table from one or more autoplayer reports (--report FILE): per stage, the
matches played, the wins, the mean seconds of a match and the gold after the stage's last match (with
several reports, the mean over them of each one's), and the upgrade levels that last match was played
with (in the last report).

    python3 tools/balance/table.py report_seed1.json report_seed2.json ...
"""
import json
import sys
from collections import defaultdict


def main(paths):
    per = defaultdict(lambda: {"played": 0, "wins": 0, "secs": [], "gold": {}, "levels": None, "lv": None,
                               "boss": False, "first": {}, "champions": 0})
    for p in paths:
        rep = json.load(open(p, encoding="utf-8"))
        for r in rep["rows"]:
            s = per[r["stage"]]
            s["played"] += 1
            s["boss"] = s["boss"] or r.get("boss", False)
            s["champions"] += r.get("champions", 0)
            # Won at the first try: the run's first match of the stage, won without a relive.
            s["first"].setdefault(p, r["result"] == "win" and r["relives"] == 0)
            s["wins"] += r["result"] == "win"
            s["secs"].append(r["seconds"])
            # A later row of the same run replaces an earlier one: the gold after its last match of the stage.
            s["gold"][p] = r["goldAfter"]
            s["levels"] = s["levels"] or "/".join(map(str, r["levels"]))
            u = r["upgrades"]
            s["lv"] = f'{u["LaunchInterval"]}/{u["CreateSum"]}/{u["CrazeTime"]}/{u["AwardVar"]}'
    print(f"{'stage':>5} {'levels':>10} {'boss':>4} {'played':>6} {'wins':>4} {'win%':>5} {'1st%':>5} {'champ':>5} "
          f"{'mean s':>7} {'min s':>6} {'max s':>6} {'gold':>6}  upgrades")
    for st in sorted(per):
        s = per[st]
        secs = s["secs"]
        gold = round(sum(s["gold"].values()) / len(s["gold"]))
        first = 100 * sum(s["first"].values()) / len(s["first"])
        print(f"{st:5} {s['levels']:>10} {'yes' if s['boss'] else '':>4} {s['played']:6} {s['wins']:4} "
              f"{100 * s['wins'] / s['played']:5.0f} {first:5.0f} {s['champions']:5} "
              f"{sum(secs) / len(secs):7.1f} {min(secs):6.1f} {max(secs):6.1f} {gold:6}  {s['lv']}")


if __name__ == "__main__":
    main(sys.argv[1:])
