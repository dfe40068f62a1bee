#!/usr/bin/env bash
# Mutation testing (Stryker.NET) of the C# files a change touches, to find tests that miss faults.
# Usage: tools/mutate-changed.sh [base-commit]   (default: main; uncommitted edits count too)
#        tools/mutate-changed.sh PATH...         (every .cs file under these src/ folders or files)
# Env:   STRYKER_CONCURRENCY (default 2), STRYKER_OUTPUT (default /tmp/stryker-<branch>)
# A tool for finding holes, not a gate: no score is a target, and CI does not run it.
set -euo pipefail
base="main"
listed=()
if [ $# -gt 0 ] && [ -e "$1" ]; then
    # Named paths, taken relative to where the script is called from.
    mapfile -t listed < <(git ls-files --full-name -- "$@")
    what="$*"
elif [ $# -gt 0 ]; then
    base="$1"
fi
cd "$(git rev-parse --show-toplevel)"
concurrency="${STRYKER_CONCURRENCY:-2}"
branch="$(git rev-parse --abbrev-ref HEAD | tr '/' '-')"
output="${STRYKER_OUTPUT:-/tmp/stryker-$branch}"
dotnet tool restore >/dev/null

if [ -n "${what:-}" ]; then
    mapfile -t changed < <(printf '%s\n' "${listed[@]}" | grep -E '^src/[^/]+/.*\.cs$' | sort -u)
else
    mapfile -t changed < <({ git diff --name-only --diff-filter=AMR "$base"...HEAD; git diff --name-only --diff-filter=AMR HEAD; } \
        | grep -E '^src/[^/]+/.*\.cs$' | sort -u)
    what="changed since $base"
fi
if [ ${#changed[@]} -eq 0 ]; then
    echo "no source files ($what)"
    exit 0
fi

for project in $(printf '%s\n' "${changed[@]}" | cut -d/ -f2 | sort -u); do
    tests="tests/$project.Tests"
    if [ ! -d "$tests" ]; then
        echo "skipping $project: no $tests"
        continue
    fi
    args=()
    for file in "${changed[@]}"; do
        case "$file" in
            "src/$project/"*) args+=(--mutate "**/${file#src/$project/}") ;;
        esac
    done
    echo "== $project: $(( ${#args[@]} / 2 )) file(s)"
    # The end-to-end tests play whole levels; they are too slow to run once per mutant.
    (cd "$tests" && dotnet stryker --project "$project.csproj" "${args[@]}" \
        --test-case-filter 'FullyQualifiedName!~.Autoplay.' \
        --concurrency "$concurrency" --reporter html --reporter json --reporter cleartext \
        --output "$output/$project" --skip-version-check)
done
echo "reports under $output"
