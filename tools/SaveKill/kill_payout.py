#!/usr/bin/env python3
"""Kills a process that pays battle after battle through the game's result window (kill -9 at random moments),
then checks after each kill that the save holds either the last run's start or its whole payout: coins, experience
and level, equipment and stones, weapon pieces, identify counts, best progress, highest chapter, models, guides and
the cleared run. Each run starts from a record made from its number alone, so the check replays one run. The same
folder carries over from kill to kill.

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
    failures, states, last = [], {}, 0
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
        _, run, state = verdict.split()
        run = int(run)
        # a payout reported as done must be on file: its run paid, or a later run begun
        if run < printed or (run == printed and state != "paid"):
            failures.append("kill %d: payout %d was reported done, the save holds run %d %s" % (i, printed, run, state))
        states[state] = states.get(state, 0) + 1
        last = max(last, run)
    print("kills: %d, runs begun: %d" % (args.kills, last))
    print("save after each kill: " + ", ".join("%s %d" % kv for kv in sorted(states.items())) + " (start: a run begun, its payout not landed)")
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
