#!/usr/bin/env bash
# Frame rate, frame-time percentiles and start-up time of the desktop window at 1280x720 under Xvfb
# (this machine's software renderer). Usage: bench/Lanewise.Bench/desktop-frames.sh [LEVEL] [SECONDS]
set -euo pipefail
cd "$(dirname "$0")/../.."
level="${1:-0}"
seconds="${2:-10}"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
dotnet build src/Lanewise.Desktop -c Release -v quiet -nologo >/dev/null
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet run --project src/Lanewise.Desktop -c Release --no-build -- \
  --level "$level" --size 1280x720 --bench "$seconds" --bench-out "$data/report.txt" --data-dir "$data/save" >/dev/null 2>&1
echo "desktop frames, level $level, ${seconds}s, unthrottled:"
cat "$data/report.txt"
