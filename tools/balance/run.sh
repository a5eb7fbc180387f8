#!/usr/bin/env bash
# Plays the campaign with the autoplayer on several seeds at once (headless, a fresh store each) and
# prints the campaign table of all runs together.
#   tools/balance/run.sh [MATCHES] [OUT_DIR] [SEEDS...]      e.g. tools/balance/run.sh 45 /tmp/balance 1 2 3
# Set ADS=normal to let the autoplayer take the multiplier and relive advertisements (offline by default:
# the honest player, whose gold is the award alone).
set -euo pipefail
cd "$(dirname "$0")/../.."
matches=${1:-45}
out=${2:-$(mktemp -d)}
shift 2 || true
seeds=("$@")
[ ${#seeds[@]} -eq 0 ] && seeds=(1 2 3)
mkdir -p "$out"
dotnet build src/game -c Release -v q -nologo >/dev/null
for s in "${seeds[@]}"; do
  data=$(mktemp -d)
  dotnet run --project src/game -c Release --no-build -- --headless --autoplay --ads "${ADS:-offline}" \
    --stages "$matches" --seed "$s" --report "$out/seed_$s.json" --data-dir "$data" > "$out/seed_$s.log" 2>&1 &
done
wait
tail -qn1 "$out"/seed_*.log
python3 tools/balance/table.py "$out"/seed_*.json
