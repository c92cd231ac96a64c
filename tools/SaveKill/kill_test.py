#!/usr/bin/env python3
"""Kills the game (kill -9) at random moments while it applies login replies, then checks the save.

A tiny game server on 127.0.0.1 answers each login with one of two complete records, A and B, in turn. Every
member differs between them, so a save that mixes two replies shows at once. After each kill the save must
open, pass its integrity check, never have been moved aside, and hold for the login's keys either A, B, or
(before the first login landed) nothing. The game is started again on the same folder each time, so every
start also loads what the previous kill left.

    python3 tools/SaveKill/kill_test.py [--kills 120] [--seed 1] [--keep]

Needs the game built: dotnet build src/Kelvor -c Release
"""
import argparse, glob, http.server, json, os, random, shutil, signal, sqlite3, subprocess, sys, tempfile, threading, time

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))


def record(n):
    """A complete player object; n in (0, 1) picks A or B. The guide stays running so every login applies."""
    return {
        "id": 100 + n, "playerUid": 200 + n, "isNewPlayer": 0, "openId": "open-%d" % n,
        "money": 6000000000 + n, "maxDungeon": 3 + n, "playerLvl": 1 + n, "playerExp": 10 + n,
        "hpLvl": 1 + n, "atkLvl": 2 + n, "getMoneyLvl": 3 + n, "critLvl": 4 + n, "cutHarmLvl": 5 + n,
        "getExpLvl": 6 + n, "equipPowerLvl": 7 + n, "curBestProgress": 1 + n, "energy": 30 + n, "gold": 250 + n,
        "equipStone": 40 + n, "identifyGrid": 2 + n, "equipHeadId": 0, "equipClothesId": 0, "equipGlovesId": 0,
        "equipPantsId": 0, "equipShoesId": 0, "useAdOpenBoxAt": 1700000100 + n, "useMoneyOpenBoxAt": 1700000200 + n,
        "useDiamondOpenBoxNum": 2 + n, "useSkillNum": 1 + n, "energyRecoverAt": 1700000300 + n, "guideStep": 2 + n,
        "payPrice": 199 + n, "nextLvlUpSkill": 4 + n, "propGuide": -1, "shopGuide": -1, "equipGuide": -1,
        "identifyGuide": -1, "weaponGuide": n, "curWeapon": 9 + n, "ownEquip": "[[21,%d]]" % (2 + n),
        "identifyGridInfo": "[{\"idx\":1,\"quality\":%d,\"addBoxAt\":%d}]" % (2 + n, 1700000400 + n),
        "identifyEquipNum": "[0,0,0,0,0]" if n == 0 else "[0,0,0,0,0]", "signTimes": 5 + n, "signAt": 1700000500 + n,
        "ownerMod": "[1]" if n == 0 else "[1,3]", "goldBoxNum": 1 + n, "goldBoxRefreshAt": 1700000600 + n,
        "freeBoxNum": 2 + n, "freeBoxRefreshAt": 1700000700 + n, "lowBoxOpenAt": 1700000800 + n,
        "highBoxOpenAt": 1700000900 + n,
    }


# reply member -> storage key, for the members whose stored text is the value itself
KEYS = {
    "playerUid": "PLAYER_UID", "money": "PLAYER_MONEY", "maxDungeon": "PLAYER_MAX_DUNGEON", "playerLvl": "PLAYER_LVL",
    "playerExp": "PLAYER_EXP", "hpLvl": "PlAYER_HP_LVL", "atkLvl": "PLAYER_ATK_LVL", "getMoneyLvl": "PLAYER_GET_MONEY_LVL",
    "critLvl": "PLAYER_CRIT_LVL", "cutHarmLvl": "PLAYER_CUT_HARM_LVL", "getExpLvl": "PLAYER_GET_EXP_LVL",
    "equipPowerLvl": "PLAYER_EQUIP_POWER_LVL", "curBestProgress": "PLAYER_CUR_BEST_PROGRESS", "energy": "PLAYER_ENERGY",
    "gold": "PLAYER_GOLD", "equipStone": "PLAYER_EQUIP_STONE", "identifyGrid": "PLAYER_IDENTIFY_GRID",
    "useAdOpenBoxAt": "PLAYER_USE_AD_OPEN_BOX_AT", "useMoneyOpenBoxAt": "PLAYER_USE_MONEY_OPEN_BOX_AT",
    "useDiamondOpenBoxNum": "PLAYER_USE_DIAMOND_OPEN_BOX_NUM", "useSkillNum": "PLAYER_USE_SKILL_NUM",
    "energyRecoverAt": "PLAYER_ENERGY_RECOVER_AT", "guideStep": "GUIDE_STEP", "payPrice": "PLAYER_PAY_PRICE",
    "nextLvlUpSkill": "PLAYER_NEXT_LVL_SKILL", "weaponGuide": "PLAYER_WEAPON_GUIDE", "curWeapon": "PLAYER_CUR_WEAPON",
    "ownEquip": "PLAYER_OWN_EQUIP", "identifyGridInfo": "PLAYER_IDENTIFY_GRID_INFO", "signTimes": "PLAYER_SIGN_TIMES",
    "signAt": "PLAYER_SIGN_AT", "ownerMod": "PLAYER_OWNER_MOD", "goldBoxNum": "PLAYER_GOLD_BOX_NUM",
    "goldBoxRefreshAt": "PLAYER_GOLD_BOX_REFRESH_AT", "freeBoxNum": "PLAYER_FREE_BOX_NUM",
    "freeBoxRefreshAt": "PLAYER_FREE_BOX_REFRESH_AT", "lowBoxOpenAt": "PLAYER_LOW_BOX_OPEN_AT",
    "highBoxOpenAt": "PLAYER_HIGH_BOX_OPEN_AT",
}


def expected(n):
    r = record(n)
    return {key: str(r[member]) for member, key in KEYS.items()}


class Server(http.server.BaseHTTPRequestHandler):
    logins = 0
    lock = threading.Lock()

    def do_POST(self):
        length = int(self.headers.get("Content-Length", "0"))
        self.rfile.read(length)
        if self.path.endswith("/loginserver"):
            with Server.lock:
                n = Server.logins % 2
                Server.logins += 1
            body = json.dumps({"code": 0, "data": record(n)}).encode()
        else:
            body = b'{"code":0}'
        self.send_response(200)
        self.send_header("Content-Type", "application/json;charset=utf-8")
        self.send_header("Content-Length", str(len(body)))
        self.end_headers()
        self.wfile.write(body)

    def log_message(self, *args):
        pass


def read_save(folder):
    path = os.path.join(folder, "save.db")
    if not os.path.exists(path):
        return "no file", {}
    # a copy, so that reading (which may replay the log) never changes what the next start finds
    probe = tempfile.mkdtemp(prefix="kelvor-probe-")
    try:
        for f in glob.glob(path + "*"):
            shutil.copy(f, probe)
        conn = sqlite3.connect(os.path.join(probe, "save.db"))
        try:
            check = conn.execute("PRAGMA integrity_check").fetchone()[0]
            tables = [r[0] for r in conn.execute("SELECT name FROM sqlite_master WHERE type='table'")]
            rows = dict(conn.execute("SELECT key, value FROM kv").fetchall()) if "kv" in tables else {}
        finally:
            conn.close()
        return check, rows
    finally:
        shutil.rmtree(probe, ignore_errors=True)


def classify(rows, a, b):
    got = {k: rows.get(k) for k in a}
    if all(v is None for v in got.values()):
        return "none"
    if got == a:
        return "A"
    if got == b:
        return "B"
    like_a = [k for k in a if got[k] == a[k]]
    like_b = [k for k in a if got[k] == b[k]]
    return "MIXED: %d keys as A, %d as B, others: %s" % (
        len(like_a), len(like_b), ", ".join("%s=%s" % (k, got[k]) for k in a if got[k] not in (a[k], b[k]))[:300])


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--kills", type=int, default=120)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--window", type=float, default=4.0, help="kills land at a random moment up to N seconds after the start")
    ap.add_argument("--after", type=float, default=0.0, help="and at least this many seconds after it")
    ap.add_argument("--keep", action="store_true")
    ap.add_argument("--game", default=os.path.join(ROOT, "src/Kelvor/bin/Release/net10.0/Kelvor.dll"))
    args = ap.parse_args()
    if not os.path.exists(args.game):
        sys.exit("build the game first: dotnet build src/Kelvor -c Release")
    rng = random.Random(args.seed)
    httpd = http.server.ThreadingHTTPServer(("127.0.0.1", 0), Server)
    threading.Thread(target=httpd.serve_forever, daemon=True).start()
    url = "http://127.0.0.1:%d/weapp/" % httpd.server_address[1]
    folder = tempfile.mkdtemp(prefix="kelvor-kill-")
    a, b = expected(0), expected(1)
    counts, failures = {}, []
    served_not_landed = 0  # a reply left the server, the kill came before its commit: the record must be the old one
    previous = "none"
    for i in range(args.kills):
        served_before = Server.logins
        game = subprocess.Popen(["dotnet", args.game, "--headless", "--frames", "100000", "--data-dir", folder, "--server", url],
                                stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
        time.sleep(rng.uniform(args.after, args.window))
        alive = game.poll() is None
        os.kill(game.pid, signal.SIGKILL)
        _, err = game.communicate()
        if not alive:
            failures.append("start %d ended by itself (status %s): %s" % (i, game.returncode, err.decode()[-300:]))
        check, rows = read_save(folder)
        state = "no file" if check == "no file" else classify(rows, a, b)
        if check not in ("ok", "no file"):
            failures.append("kill %d: integrity check says %s" % (i, check))
        if state.startswith("MIXED"):
            failures.append("kill %d: %s" % (i, state))
        moved = glob.glob(os.path.join(folder, "save.db.broken-*"))
        if moved:
            failures.append("kill %d: the save was moved aside: %s" % (i, moved))
            break
        counts[state] = counts.get(state, 0) + 1
        if Server.logins > served_before:
            sent = "A" if served_before % 2 == 0 else "B"
            if state != sent:
                served_not_landed += 1
                if state != previous:
                    failures.append("kill %d: reply %s was cut off, yet the record changed from %s to %s" % (i, sent, previous, state))
        previous = state
    # a last start that runs to its end must load what the kills left and close cleanly
    final = subprocess.run(["dotnet", args.game, "--headless", "--frames", "300", "--data-dir", folder, "--server", url],
                           stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
    check, rows = read_save(folder)
    wal = os.path.join(folder, "save.db-wal")
    print("kills: %d, logins served: %d" % (args.kills, Server.logins))
    print("state after each kill: " + ", ".join("%s %d" % kv for kv in sorted(counts.items())))
    print("kills between a reply leaving the server and its commit (old record kept): %d" % served_not_landed)
    print("final clean run: status %d, integrity %s, record %s, write-ahead log %s" % (
        final.returncode, check, classify(rows, a, b),
        "gone" if not os.path.exists(wal) else "%d bytes" % os.path.getsize(wal)))
    with open(os.path.join(folder, "kelvor.log"), encoding="utf-8", errors="replace") as log:
        errors = [l.rstrip() for l in log if " ERROR " in l]
    print("errors in the last run's log: %d" % len(errors))
    for line in errors[:10]:
        print("  " + line)
    if failures:
        print("FAILURES:")
        for f in failures:
            print("  " + f)
    httpd.shutdown()
    if not args.keep:
        shutil.rmtree(folder, ignore_errors=True)
    else:
        print("data folder kept: " + folder)
    sys.exit(1 if failures or final.returncode != 0 else 0)


if __name__ == "__main__":
    main()
