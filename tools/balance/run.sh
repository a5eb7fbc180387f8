#!/usr/bin/env bash
# Plays the campaign with the autoplayer on several seeds at once (headless, a fresh store each) and
# prints the campaign table of all runs together.
#   tools/balance/run.sh [MATCHES] [OUT_DIR] [SEEDS...]      e.g. tools/balance/run.sh 45 /tmp/balance 1 2 3
# Set ADS=normal to let the autoplayer take the multiplier and relive advertisements (offline by default:
# the honest player, whose gold is the award alone).
set -euo pipefail

usage() {
  cat <<'EOF'
usage: tools/balance/run.sh [MATCHES] [OUT_DIR] [SEEDS...]
  Plays MATCHES matches (default 45) with the autoplayer on each seed (default: 1 2 3), all at once,
  headless, a fresh store each; writes seed_N.json and seed_N.log to OUT_DIR (default: a new temporary
  folder) and prints the campaign table of these runs together.
  ADS=normal lets the autoplayer take the advertisements (default ADS=offline).
  e.g. tools/balance/run.sh 45 /tmp/balance 1 2 3
EOF
}
fail() {
  echo "run.sh: $1 (see --help)" >&2
  exit 2
}

for a in "$@"; do
  case $a in
    -h | --help) usage; exit 0 ;;
  esac
done
for a in "$@"; do
  [[ $a =~ ^-[^0-9] ]] && fail "unknown option '$a': the one option is --help; the rest are MATCHES OUT_DIR SEEDS..."
done

matches=${1:-45}
# Nine digits at most: the game reads these as 32-bit numbers.
[[ $matches =~ ^[0-9]{1,9}$ ]] && ((10#$matches >= 1)) || fail "MATCHES takes a whole number from 1 to 999999999; got '$matches'"
matches=$((10#$matches))
out=${2:-}
# A number here is a seed put one place too early, not a folder to write into.
[[ $out =~ ^-?[0-9]+$ ]] && fail "OUT_DIR '$out' is a number: give a folder before the seeds (run.sh MATCHES OUT_DIR SEEDS...)"
[[ -n $out && -e $out && ! -d $out ]] && fail "OUT_DIR takes a folder; '$out' is not one"
# Whatever was given: with only MATCHES there is nothing more to drop.
shift $(($# < 2 ? $# : 2))
seeds=("$@")
[ ${#seeds[@]} -eq 0 ] && seeds=(1 2 3)
declare -A seen=()
for s in "${seeds[@]}"; do
  [[ $s =~ ^-?[0-9]{1,9}$ ]] || fail "SEEDS take whole numbers of at most nine digits; got '$s'"
  [[ -z ${seen[$s]:-} ]] || fail "seed $s is given twice: its runs would write the same files"
  seen[$s]=1
done

# OUT_DIR is taken from where the script was called, before moving to the repository.
out=${out:-$(mktemp -d)}
mkdir -p "$out"
out=$(cd "$out" && pwd)
cd "$(dirname "$0")/../.."
if ! build=$(dotnet build src/game -c Release -v q -nologo 2>&1); then
  echo "$build" >&2
  exit 1
fi
declare -A pids=()
for s in "${seeds[@]}"; do
  data=$(mktemp -d)
  rm -f "$out/seed_$s.json"
  dotnet run --project src/game -c Release --no-build -- --headless --autoplay --ads "${ADS:-offline}" \
    --stages "$matches" --seed "$s" --report "$out/seed_$s.json" --data-dir "$data" > "$out/seed_$s.log" 2>&1 &
  pids[$s]=$!
done
failed=0
reports=()
for s in "${seeds[@]}"; do
  if wait "${pids[$s]}"; then :; else
    echo "seed $s: the run exited with $?, see $out/seed_$s.log" >&2
    failed=1
  fi
  tail -n1 "$out/seed_$s.log"
  [ -f "$out/seed_$s.json" ] && reports+=("$out/seed_$s.json")
done
# Only this run's seeds: an OUT_DIR used before may hold others.
[ ${#reports[@]} -gt 0 ] && python3 tools/balance/table.py "${reports[@]}"
echo "reports and logs: $out"
exit $failed
