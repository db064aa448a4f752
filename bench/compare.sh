#!/usr/bin/env bash
# Before and after, side by side in one run: the benchmark project of this tree built once against an
# older commit of the game and once against this tree, each run with the same options, one after the
# other on the same machine. Tables land in bench/results/<base>/ and bench/results/head/.
#   bench/compare.sh BASE_REF [BenchmarkDotNet options]      e.g.  bench/compare.sh main --filter '*Physics*'
# SKIP="Play/LevelUnderFireBenchmark.cs ..." leaves out benchmark files that need what the older commit lacks.
set -euo pipefail
base=${1:?usage: bench/compare.sh BASE_REF [BenchmarkDotNet options, e.g. --filter "*"]}
shift
root=$(cd "$(dirname "$0")/.." && pwd)
tree=$(mktemp -d /tmp/er-bench-base.XXXXXX)
rmdir "$tree"
git -C "$root" worktree add --detach "$tree" "$base" >/dev/null
trap 'git -C "$root" worktree remove --force "$tree"' EXIT
rm -rf "$tree/bench"
mkdir -p "$tree/bench"
tar -C "$root/bench" --exclude=bin --exclude=obj --exclude=results -cf - . | tar -C "$tree/bench" -xf -
for f in ${SKIP:-}; do rm -f "$tree/bench/ElementalRails.Bench/$f"; done
# The level-play benchmark reads the start scene's level list through an accessor older trees lack.
ggm="$tree/src/ElementalRails.Game/level/GlobalGameManager.cs"
if ! grep -q 'SceneNames' "$ggm"; then
  sed -i 's|^    internal string\[\] _sceneNames = \[\];|&\n    public IReadOnlyList<string> SceneNames => _sceneNames;|' "$ggm"
fi
label=$(git -C "$root" rev-parse --short "$base")
out="$root/bench/results"
rm -rf "$out/$label" "$out/head"
mkdir -p "$out"
for side in "$label:$tree" "head:$root"; do
  name=${side%%:*}
  dir=${side#*:}
  echo "== $name ($dir)"
  # From inside the tree: BenchmarkDotNet finds the project it rebuilds by searching from the current folder.
  (cd "$dir" && dotnet run -c Release --project bench/ElementalRails.Bench -- "$@" --exporters github --artifacts "$out/$name") >"$out/$name.log" 2>&1 \
    || { tail -40 "$out/$name.log"; exit 1; }
done
for name in "$label" head; do
  echo
  echo "## $name"
  for f in "$out/$name"/results/*-report-github.md; do sed -n '/^|/p' "$f"; echo; done
done
