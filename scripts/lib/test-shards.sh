# Runs the test projects' tests side by side, in shards: each shard is a test process of its own (its own engine and
# statics, and the App runs it plays each with its own data folder and backend port), so tests that must run one at a
# time inside a process still run beside the others. Sourced by scripts/test.sh.
#
# A project's test classes are read from its sources (the files holding a test attribute) and dealt into its shards by
# weight, heaviest first into the lightest: a class weighs the tenths of a second its tests took one after another as
# scripts/lib/test-weights.tsv has them measured, and a class not in that table 3 for each test or data row and 80 for
# each test that opens a window (a WindowFact or DisplayFact). A project gets a shard for about every 25 s of its
# weight. Each project ends with
# one more shard of whatever no class filter names (a test inherited from a base class in another file, say), so every
# test runs exactly once. The shards of every project share a pool of TEST_JOBS workers (default: a quarter of the
# cores, at least one, at most one per GiB of free memory and at most 12), heaviest first.

TEST_SHARD_WEIGHTS=${TEST_SHARD_WEIGHTS:-$(dirname "${BASH_SOURCE[0]}")/test-weights.tsv}
# The weight (tenths of a second) a project gets one more shard for.
TEST_SHARD_TENTHS=250

# The classes declared in the test files of a project folder, each as "WEIGHT NAMESPACE.CLASS KIND": KIND is "alone" for a
# class that weighs the whole process's memory (its file names the process-memory collection), which gets a test process
# of its own, since what another test leaves behind (a worker still holding its buffers, say) would count as its own;
# else "shared".
test_shard_classes() {
    local folder=$1
    local -a files=()
    mapfile -t files < <(grep -rlE '^\s*\[[A-Za-z]*(Fact|Theory)\b' --include='*.cs' "$folder" | grep -v '/obj/' | sort)
    [ "${#files[@]}" -gt 0 ] || return 0
    # One pass over every file (a test attribute is "[...Fact" or "[...Theory" at a line's start, a data row "[InlineData(").
    awk -v weights="$TEST_SHARD_WEIGHTS" '
        BEGIN {
            while ((getline line < weights) > 0) {
                if (line ~ /^#/ || split(line, field, "\t") < 2) continue
                measured[field[1]] = sprintf("%d", field[2] * 10 + 1)
            }
        }
        function flush(   i, weight) {
            if (ns == "") return
            weight = 3 * tests + 77 * windows
            for (i = 1; i <= count; i++) {
                if (ns "." names[i] in measured) {
                    print measured[ns "." names[i]] " " ns "." names[i] " " kind
                } else {
                    print weight " " ns "." names[i] " " kind
                    # An unmeasured file'"'"'s estimate goes with its first class.
                    weight = 0
                }
            }
        }
        FNR == 1 {
            flush()
            ns = ""; kind = "shared"; tests = 0; windows = 0; count = 0
        }
        ns == "" && /^namespace [A-Za-z0-9_.]*;/ { ns = $2; sub(/;.*/, "", ns) }
        /Collection\(ProcessMemoryCollection\.Name\)/ { kind = "alone" }
        /^[ \t]*\[[A-Za-z]*(Fact|Theory)([^A-Za-z0-9_]|$)/ { tests++ }
        /^[ \t]*\[(WindowFact|DisplayFact)([^A-Za-z0-9_]|$)/ { windows++ }
        /^[ \t]*\[InlineData\(/ { tests++ }
        /^[ \t]*((public|internal) )?((sealed|static|abstract|partial) )*class [A-Za-z0-9_]/ {
            name = $0
            sub(/^[ \t]*((public|internal) )?((sealed|static|abstract|partial) )*class /, "", name)
            sub(/[^A-Za-z0-9_].*/, "", name)
            names[++count] = name
        }
        END { flush() }
    ' "${files[@]}"
}

# Writes a project's shards into a queue file, one line each: "WEIGHT PROJECT NAME FILTER", from its classes as
# test_shard_classes lists them.
test_shard_plan() {
    local project=$1 queue=$2 shards=$3 classes=$4
    local name total=0 i best
    name=$(basename "$project" .csproj)
    local -a weights=() filters=()
    for ((i = 0; i < shards; i++)); do weights[i]=0; filters[i]=""; done
    local rest=""
    local alone=0
    # Heaviest class first into the lightest shard; a class that must run alone into a shard of its own.
    while read -r weight class kind; do
        if [ "$kind" = alone ]; then
            echo "$weight $project $name-alone-$alone FullyQualifiedName~${class}." >>"$queue"
            alone=$((alone + 1))
            rest+="${rest:+&}FullyQualifiedName!~${class}."
            continue
        fi
        best=0
        for ((i = 1; i < shards; i++)); do
            if [ "${weights[i]}" -lt "${weights[best]}" ]; then best=$i; fi
        done
        weights[best]=$((weights[best] + weight))
        filters[best]+="${filters[best]:+|}FullyQualifiedName~${class}."
        rest+="${rest:+&}FullyQualifiedName!~${class}."
        total=$((total + weight))
    done < <(sort -rn "$classes")
    for ((i = 0; i < shards; i++)); do
        [ -n "${filters[i]}" ] && echo "${weights[i]} $project $name-$i ${filters[i]}" >>"$queue"
    done
    echo "0 $project $name-rest ${rest:-FullyQualifiedName~.}" >>"$queue"
}

# One shard: its tests, with a results file of its own; its output kept in a log beside it. Its line says how long it
# took on the wall clock and how much CPU time it and the processes it started used.
test_shard_run() {
    local project=$2 name=$3 filter=$4 results=$TEST_SHARD_RESULTS
    local status=0 TIMEFORMAT='%R %U %S'
    { time dotnet test "$project" -c "$TEST_SHARD_CONFIGURATION" --no-build -nologo --filter "$filter" \
        --results-directory "$results" --logger "trx;LogFileName=$name.trx" \
        --blame-hang-timeout 10m --blame-hang-dump-type none >"$results/$name.log" 2>&1; } 2>"$results/$name.time" || status=$?
    # A shard whose filter finds no test (the rest shard, mostly) is not a failure.
    if [ "$status" -ne 0 ] && grep -q "No test matches the given testcase filter" "$results/$name.log"; then status=0; fi
    local exit="" took
    [ "$status" -ne 0 ] && exit=" (exit $status)"
    took=$(awk 'NF == 3 { printf " (%.0f s, %.0f s CPU)", $1, $2 + $3 }' "$results/$name.time" 2>/dev/null || true)
    echo "[test] $name: $(grep -hE '^(Passed|Failed)!' "$results/$name.log" | sed 's/ - .*//' || true)$exit$took"
    # A failed shard shows which tests failed and why, since its log goes with the results folder.
    if [ "$status" -ne 0 ]; then
        grep -E '^\s+Failed |Error Message|Test Run Aborted|The test running when the crash occurred|^\s+[A-Za-z]+\.Tests\.' -A2 "$results/$name.log" | head -n 80 | sed "s/^/[test] $name | /" || true
    fi
    return "$status"
}

# Runs every shard of the given test projects; exits non-zero when any shard failed.
run_test_shards() {
    local configuration=$1 results=$2
    shift 2
    local cores memory jobs queue classes project weight shards
    cores=$(nproc)
    memory=$(awk '/^MemAvailable:/ { print int($2 / 1048576) }' /proc/meminfo)
    # A quarter of the cores: a test that opens a window runs the App beside it, drawing on the CPU with Mesa's software GL
    # on several threads of its own, and window runs crowded onto a busy machine miss their frame budgets.
    jobs=${TEST_JOBS:-$(((cores + 3) / 4))}
    if [ -z "${TEST_JOBS:-}" ]; then
        [ "$memory" -lt "$jobs" ] && jobs=$memory
        [ "$jobs" -gt 12 ] && jobs=12
        [ "$jobs" -lt 1 ] && jobs=1
    fi
    queue=$(mktemp)
    classes=$(mktemp)
    for project in "$@"; do
        test_shard_classes "$(dirname "$project")" >"$classes"
        weight=$(awk '{ n += $1 } END { print n + 0 }' "$classes")
        shards=$(((weight + TEST_SHARD_TENTHS - 1) / TEST_SHARD_TENTHS))
        [ "$shards" -gt "$jobs" ] && shards=$jobs
        [ "$shards" -lt 1 ] && shards=1
        test_shard_plan "$project" "$queue" "$shards" "$classes"
    done
    rm -f "$classes"
    echo "[test] $(wc -l <"$queue") shards on $jobs workers"
    export TEST_SHARD_RESULTS=$results TEST_SHARD_CONFIGURATION=$configuration
    export -f test_shard_run
    local status=0
    sort -rn "$queue" | xargs -P "$jobs" -L 1 bash -c 'test_shard_run "$@"' _ || status=$?
    rm -f "$queue"
    return "$status"
}
