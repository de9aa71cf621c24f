#!/usr/bin/env python3
"""Plays every level that exists headless, from every way a player can arrive at it, with several seeds, and
prints each run that lost a life or a level.

    tools/autoplay/matrix.py [--seeds 1,2,3] [--levels 1-10] [--jobs N] [--no-build] [--verbose]

The ways in: each level started alone (the hero left to the game's default, the boy and the girl, with one life
and with five), each level from the title screen with it stored as the highest open one, a continuous run from
level 1 through the last (carried-over seconds and lives), and a first run from the title screen through every
level. Exit code 1 when anything was lost.
"""
import argparse
import json
import os
import re
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
LEVELS = os.path.join(ROOT, "src/Vortiq.Game/Content/levels")
GAME = os.path.join(ROOT, "src/Vortiq/bin/Release/net10.0/Vortiq.dll")
WORLD = 20


def prefs(level, hero, lives):
    """A data folder as a player who has won the levels before this one left it."""
    ints = {"AdsConsent": 1, "ShownAdsConsent": 1, "tutorials": 1, "PlayerID": hero, "TPP": lives,
            "BN": level, "LN": level, "currentLevel": level, "CurrentWorld": (level - 1) // WORLD + 1}
    records = {str(n): "20000|3|50|" for n in range(1, level)}
    return {"int": ints, "float": {"Time": 0}, "string": records}


def cases(levels, seeds):
    last = levels[-1]
    for seed in seeds:
        for n in levels:
            yield f"level {n} alone", seed, ["--level", str(n)], None
            for hero in (1, 2):
                for lives in (1, 5):
                    who = "boy" if hero == 1 else "girl"
                    yield f"level {n} alone, {who}, {lives} lives", seed, ["--level", str(n)], prefs(n, hero, lives)
            for hero, lives in ((1, 1), (2, 5)):
                who = "boy" if hero == 1 else "girl"
                yield f"level {n} from the title, {who}, {lives} lives", seed, [], prefs(n, hero, lives)
        for hero, lives in ((1, 1), (2, 5)):
            who = "boy" if hero == 1 else "girl"
            p = prefs(1, hero, lives)
            yield f"levels 1-{last} in one run, {who}, {lives} lives", seed, ["--level", "1", "--max-levels", str(last)], p
        yield f"first run from the title through level {last}", seed, ["--max-levels", str(last)], None


def play(case):
    name, seed, args, stored = case
    with tempfile.TemporaryDirectory() as data:
        if stored is not None:
            with open(os.path.join(data, "prefs.json"), "w") as f:
                json.dump(stored, f)
        if "--max-levels" not in args:
            args = args + ["--max-levels", "1"]
        command = ["dotnet", GAME, "--headless", "--autoplay", "--data-dir", data, "--seed", str(seed)] + args
        try:
            run = subprocess.run(command, capture_output=True, text=True, timeout=900)
            out = run.stdout
        except subprocess.TimeoutExpired as e:
            out = (e.stdout or b"").decode() if isinstance(e.stdout, bytes) else (e.stdout or "")
            out += '\n{"event": "timeout"}'
    ends = []
    frames = None
    for line in out.splitlines():
        if line.startswith("{"):
            try:
                event = json.loads(line)
            except json.JSONDecodeError:
                continue
            if event.get("event") in ("level_end", "timeout"):
                ends.append(event)
            elif event.get("event") == "run_end":
                frames = event.get("frames")
    return name, seed, ends, frames


def level_range(text, available):
    if text is None:
        return available
    a, _, b = text.partition("-")
    return [n for n in available if int(a) <= n <= int(b or a)]


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--seeds", default="1,2,3")
    parser.add_argument("--levels")
    parser.add_argument("--jobs", type=int, default=os.cpu_count())
    parser.add_argument("--no-build", action="store_true")
    parser.add_argument("--verbose", action="store_true")
    options = parser.parse_args()
    available = sorted(int(m.group(1)) for f in os.listdir(LEVELS) if (m := re.fullmatch(r"(\d+)\.json", f)))
    levels = level_range(options.levels, available)
    seeds = [int(s) for s in options.seeds.split(",")]
    if not options.no_build:
        subprocess.run(["dotnet", "build", "-c", "Release", "-nologo", "-v", "q", os.path.join(ROOT, "src/Vortiq")],
                       check=True, stdout=subprocess.DEVNULL)
    all_cases = list(cases(levels, seeds))
    losses = 0
    runs = 0
    scores = {}
    with ThreadPoolExecutor(options.jobs) as pool:
        for name, seed, ends, frames in pool.map(play, all_cases):
            for e in ends:
                runs += 1
                lost = e.get("event") == "timeout" or e.get("outcome") != "won" or e.get("livesLost", 0) > 0
                if "alone" in name and "," not in name:
                    # Two plays can score alike and still differ; the frame the run ended on tells them apart.
                    scores.setdefault(e.get("level"), {})[seed] = (e.get("score"), e.get("shots"), e.get("accuracy"), frames)
                if lost or options.verbose:
                    losses += lost
                    print(f"{'LOST' if lost else 'won '}  seed {seed}  {name}: "
                          f"level {e.get('level')} {e.get('outcome', e.get('event'))}, lives lost {e.get('livesLost')}, "
                          f"score {e.get('score')}, shots {e.get('shots')}, {e.get('secondsLeft')} s left")
            if not ends:
                losses += 1
                print(f"LOST  seed {seed}  {name}: no level ended")
    same = [n for n, by_seed in scores.items() if len(set(by_seed.values())) < len(by_seed)]
    print(f"{runs} levels played in {len(all_cases)} runs over levels {levels[0]}-{levels[-1]}, seeds {options.seeds}: "
          f"{losses} lost")
    if same:
        print(f"seeds played alike (same score, shots, accuracy and length) on levels {same}")
    return 1 if losses else 0


if __name__ == "__main__":
    sys.exit(main())
