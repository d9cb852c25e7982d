#!/usr/bin/env bash
# Runs the game. Options after the script's name go to the game, e.g. ./scripts/run.sh --scene Demo
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
source scripts/packages.sh
ensure_dotnet
ensure_packages "${RUN_PACKAGES[@]}"
exec dotnet run -c Release --project src/Desktop -- "$@"
