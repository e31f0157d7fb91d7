#!/usr/bin/env python3
"""Aggregate perf samples over the bench's slow frames only.

usage: perf script -i DATA -F tid,time,ip,sym --ns | slowframes.py SPANS.err [min_ms] [top] [focus]
SPANS.err is the bench's stderr with BENCH_SPAN=1 ("frame i start_ns end_ns" lines).
Prints self and inclusive shares of main-thread samples inside frames longer than min_ms.
"""
import sys, bisect, re, collections

spans_file = sys.argv[1]
min_ms = float(sys.argv[2]) if len(sys.argv) > 2 else 0.6
top = int(sys.argv[3]) if len(sys.argv) > 3 else 45
# Optional: only samples whose stack holds this text (e.g. RoutineRunner::Step).
focus = sys.argv[4] if len(sys.argv) > 4 else None
starts, ends = [], []
for line in open(spans_file):
    if line.startswith("frame "):
        _, _, s, e = line.split()
        s, e = int(s), int(e)
        if (e - s) / 1e6 >= min_ms:
            starts.append(s); ends.append(e)
print(f"{len(starts)} frames over {min_ms} ms, {sum(e - s for s, e in zip(starts, ends)) / 1e6:.1f} ms in them")

def inside(t):
    i = bisect.bisect_right(starts, t) - 1
    return i >= 0 and t <= ends[i]

head = re.compile(r"^\s*(\d+)\s+(\d+)\.(\d+):")
selfc, incl = collections.Counter(), collections.Counter()
tids = collections.Counter()
samples = []
cur = None
def clean(sym):
    sym = re.sub(r"\[OptimizedTier1\]|\[Optimized\]|\[PreJIT\]|\[QuickJitted\]|\[Tier0\]|\[Tier1\]", "", sym)
    sym = re.sub(r"\(.*", "", sym).strip()
    return sym
for line in sys.stdin:
    m = head.match(line)
    if m:
        tid = int(m.group(1)); t = int(m.group(2)) * 1_000_000_000 + int(m.group(3).ljust(9, "0")[:9])
        cur = [] if inside(t) else None
        if cur is not None:
            samples.append((tid, cur))
        continue
    if cur is None:
        continue
    line = line.strip()
    if not line:
        cur = None
        continue
    parts = line.split(None, 1)
    cur.append(clean(parts[1]) if len(parts) > 1 else "?")
for tid, st in samples:
    tids[tid] += 1
main = tids.most_common(1)[0][0] if tids else 0
n = 0
for tid, st in samples:
    if tid != main or not st:
        continue
    if focus and not any(focus in f for f in st):
        continue
    n += 1
    selfc[st[0]] += 1
    for s in set(st):
        incl[s] += 1
print(f"{n} main-thread samples (tid {main}); other threads {sum(tids.values()) - n}")
print("-- self")
for s, c in selfc.most_common(top):
    print(f"{100 * c / n:5.1f}%  {s[:150]}")
print("-- inclusive")
for s, c in incl.most_common(top):
    print(f"{100 * c / n:5.1f}%  {s[:150]}")
