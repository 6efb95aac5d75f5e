#!/usr/bin/env bash
# Rewrites scripts/lib/test-weights.tsv, the seconds each test class takes, from the results of whole test runs, which
# scripts/test.sh keeps where TEST_RESULTS names a folder:
#
#   TEST_RESULTS=/tmp/run1 bash scripts/test.sh; TEST_RESULTS=/tmp/run2 bash scripts/test.sh; ...
#   bash scripts/test-weights.sh /tmp/run1 /tmp/run2 /tmp/run3
#
# A class weighs its tests' durations added up (from each shard's .trx file), the median over the runs given; a class
# no run has results for is left out (the shards estimate it from its tests).
set -euo pipefail
cd "$(dirname "$0")/.."

if [ "$#" -eq 0 ]; then
    echo "usage: bash scripts/test-weights.sh RESULTS_FOLDER..." >&2
    exit 2
fi
out=scripts/lib/test-weights.tsv
sums=$(mktemp)
trap 'rm -f "$sums"' EXIT
run=0
for folder in "$@"; do
    files=("$folder"/*.trx)
    if [ ! -e "${files[0]}" ]; then
        echo "[weights] no .trx file in $folder" >&2
        exit 1
    fi
    run=$((run + 1))
    # A result names its test by id (testId=".." duration="h:mm:ss.fffffff"); the test's entry names its class
    # (<UnitTest .. id=".."> then <TestMethod .. className="..">).
    awk -v run="$run" '
        function attribute(line, key,   at) {
            at = index(line, " " key "=\"")
            if (at == 0) return ""
            line = substr(line, at + length(key) + 3)
            return substr(line, 1, index(line, "\"") - 1)
        }
        /<UnitTestResult / {
            split(attribute($0, "duration"), t, ":")
            seconds[attribute($0, "testId")] += t[1] * 3600 + t[2] * 60 + t[3]
        }
        /<UnitTest / { test = attribute($0, "id") }
        /<TestMethod / { class[test] = attribute($0, "className") }
        END {
            for (id in seconds) if (id in class) sum[class[id]] += seconds[id]
            for (c in sum) printf "%s\t%.3f\t%d\n", c, sum[c], run
        }
    ' "${files[@]}" >>"$sums"
done

{
    echo "# The seconds each test class's tests take one after another, measured in whole test runs (scripts/test.sh, Release, the median of ${run}) by scripts/test-weights.sh; scripts/lib/test-shards.sh deals the classes into shards by them."
    awk -F '\t' '
        { n[$1]++; v[$1, n[$1]] = $2 }
        END {
            for (c in n) {
                # The median of the class'"'"'s sums, sorted by insertion (there are a few).
                for (i = 2; i <= n[c]; i++) {
                    x = v[c, i]
                    for (j = i - 1; j >= 1 && v[c, j] > x; j--) v[c, j + 1] = v[c, j]
                    v[c, j + 1] = x
                }
                m = n[c] % 2 ? v[c, (n[c] + 1) / 2] : (v[c, n[c] / 2] + v[c, n[c] / 2 + 1]) / 2
                printf "%s\t%.1f\n", c, m
            }
        }
    ' "$sums" | LC_ALL=C sort
} >"$out"
echo "[weights] $(($(wc -l <"$out") - 1)) classes from $run run(s) written to $out"
