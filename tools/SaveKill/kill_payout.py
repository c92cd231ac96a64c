#!/usr/bin/env python3
"""Kills a process that pays battle after battle through the game's result window (kill -9 at random moments),
then checks after each kill that the save holds a whole number of payouts: coins, experience and level, equipment
and stones, weapon pieces, identify counts, best progress, highest chapter, models, guides and the cleared run
all as after exactly k payouts, the k the coins give. The same folder carries over from kill to kill.

    python3 tools/SaveKill/kill_payout.py [--kills 150] [--seed 1] [--keep]

Needs the payer built: dotnet build tools/SaveKill/PayoutRun -c Release
"""
import argparse, os, random, shutil, signal, subprocess, sys, tempfile, time

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--kills", type=int, default=150)
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--after", type=float, default=0.8, help="kills land at least N seconds after the start")
    ap.add_argument("--window", type=float, default=2.5, help="and at most N seconds after it")
    ap.add_argument("--keep", action="store_true")
    ap.add_argument("--payer", default=os.path.join(ROOT, "tools/SaveKill/PayoutRun/bin/Release/net10.0/Kelvor.PayoutRun.dll"))
    args = ap.parse_args()
    if not os.path.exists(args.payer):
        sys.exit("build the payer first: dotnet build tools/SaveKill/PayoutRun -c Release")
    rng = random.Random(args.seed)
    folder = tempfile.mkdtemp(prefix="kelvor-payout-kill-")
    failures, paid, mid, last = [], 0, 0, 0
    for i in range(args.kills):
        payer = subprocess.Popen(["dotnet", args.payer, "pay", folder], stdout=subprocess.PIPE, stderr=subprocess.PIPE)
        time.sleep(rng.uniform(args.after, args.window))
        alive = payer.poll() is None
        os.kill(payer.pid, signal.SIGKILL)
        out, err = payer.communicate()
        if not alive:
            failures.append("start %d ended by itself: %s" % (i, err.decode()[-300:]))
        lines = out.decode().split()
        printed = int(lines[-1]) if lines and lines[-1].isdigit() else last
        check = subprocess.run(["dotnet", args.payer, "check", folder], stdout=subprocess.PIPE, stderr=subprocess.PIPE)
        verdict = check.stdout.decode().strip()
        if check.returncode != 0 or not verdict.startswith("ok "):
            failures.append("kill %d: %s %s" % (i, verdict, check.stderr.decode()[-300:]))
            continue
        k = int(verdict.split()[1])
        if k < printed:
            failures.append("kill %d: payout %d was reported landed, the save holds %d" % (i, printed, k))
        if k > printed:
            mid += 1  # killed after the payout's commit, before it was reported: it counts whole
        paid += k - last
        last = k
    print("kills: %d, payouts landed: %d (%d kills between a commit and its report)" % (args.kills, last, mid))
    print("partial payouts found: %d" % sum(1 for f in failures if "PARTIAL" in f))
    if failures:
        print("FAILURES:")
        for f in failures[:20]:
            print("  " + f)
    if not args.keep:
        shutil.rmtree(folder, ignore_errors=True)
    else:
        print("data folder kept: " + folder)
    sys.exit(1 if failures else 0)


if __name__ == "__main__":
    main()
