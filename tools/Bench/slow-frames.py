#!/usr/bin/env python3
"""Main-thread perf samples of the slow frames only.

Record with the frame spans on (BENCH_SPAN=1) and the monotonic clock:
  DOTNET_PerfMapEnabled=1 DOTNET_EnableWriteXorExecute=0 BENCH_SPAN=1 \
    perf record -k CLOCK_MONOTONIC -F 4000 -g -o /tmp/x.data tools/Bench/bin/publish/Bench hot 30 2>/tmp/x.err
then:
  tools/Bench/slow-frames.py /tmp/x.data /tmp/x.err [--ms 0.5] [--under GraphicsSystem.RunDraw] [--top 40]

Frames at or over --ms (wall time of the frame's step) are kept, or with --worst F the slowest share F of them. Each symbol gets its share of the kept
frames' samples, self and inclusive (once per sample however often it is on the stack). With --under, only
samples whose stack holds that symbol count, and the shares are of those.
"""
import argparse
import bisect
import collections
import re
import subprocess
import sys


def frame_spans(err_path, least_ms, worst):
    spans = []
    with open(err_path) as f:
        for line in f:
            p = line.split()
            if len(p) == 4 and p[0] == "frame":
                spans.append((int(p[2]), int(p[3])))
    if worst:
        spans.sort(key=lambda x: x[0] - x[1])
        spans = spans[:max(1, int(len(spans) * worst))]
    else:
        spans = [x for x in spans if (x[1] - x[0]) / 1e6 >= least_ms]
    spans.sort()
    return spans


HEADER = re.compile(r"^\s*(\S+)\s+(\d+)/(\d+)\s+(\d+)\.(\d+):")


def clean(sym):
    sym = re.sub(r"\+0x[0-9a-f]+$", "", sym)
    sym = re.sub(r"\[[A-Za-z]+\]\s*", "", sym)
    sym = re.sub(r"\(.*\)$", "", sym)
    return sym.strip()


def samples(data_path):
    proc = subprocess.Popen(["perf", "script", "-i", data_path, "-F", "comm,pid,tid,time,ip,sym"],
                            stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, errors="replace")
    head, stack = None, []
    for line in proc.stdout:
        if not line.strip():
            if head:
                yield head, stack
            head, stack = None, []
            continue
        m = HEADER.match(line)
        if m and head is None:
            ns = int(m.group(4)) * 1_000_000_000 + int(m.group(5).ljust(9, "0")[:9])
            head = (m.group(2), m.group(3), ns)
            continue
        parts = line.strip().split(None, 1)
        if len(parts) == 2:
            stack.append(clean(parts[1]))
    if head:
        yield head, stack


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("data")
    ap.add_argument("err")
    ap.add_argument("--ms", type=float, default=0.5)
    ap.add_argument("--worst", type=float, default=None, help="keep this share of the frames, the slowest, instead of --ms")
    ap.add_argument("--under", default=None)
    ap.add_argument("--top", type=int, default=40)
    ap.add_argument("--callers", default=None, help="also list the direct callers of the symbols holding this text")
    a = ap.parse_args()
    spans = frame_spans(a.err, a.ms, a.worst)
    if not spans:
        sys.exit("no frame spans at or over the threshold (was BENCH_SPAN=1 set?)")
    starts = [s for s, _ in spans]
    self_c, incl_c, callers = collections.Counter(), collections.Counter(), collections.Counter()
    kept = 0
    for (pid, tid, ns), stack in samples(a.data):
        if pid != tid:
            continue
        i = bisect.bisect_right(starts, ns) - 1
        if i < 0 or ns > spans[i][1]:
            continue
        if a.under and not any(a.under in s for s in stack):
            continue
        kept += 1
        if stack:
            self_c[stack[0]] += 1
        for s in set(stack):
            incl_c[s] += 1
        if a.callers:
            seen = set()
            for k in range(len(stack) - 1):
                if a.callers in stack[k] and (stack[k], stack[k + 1]) not in seen:
                    seen.add((stack[k], stack[k + 1]))
                    callers[(stack[k], stack[k + 1])] += 1
    total_ms = sum(e - s for s, e in spans) / 1e6
    print(f"{len(spans)} frames " + (f"(the slowest {a.worst:.0%})" if a.worst else f">= {a.ms} ms") + f", {total_ms:.1f} ms in all, {kept} main-thread samples"
          + (f" under {a.under}" if a.under else ""))
    if not kept:
        return
    print(f"{'self %':>7} {'incl %':>7}  symbol")
    names = sorted(incl_c, key=lambda s: -incl_c[s])[:a.top]
    for s in names:
        print(f"{100 * self_c[s] / kept:7.1f} {100 * incl_c[s] / kept:7.1f}  {s}")
    if a.callers:
        print(f"-- callers of {a.callers}")
        for (s, c), n in callers.most_common(a.top):
            print(f"{100 * n / kept:7.1f}  {s}  <-  {c}")
    print("-- by self")
    for s, c in self_c.most_common(a.top):
        print(f"{100 * c / kept:7.1f} {100 * incl_c[s] / kept:7.1f}  {s}")


if __name__ == "__main__":
    main()
