#!/usr/bin/env bash
# Builds and runs every test. The window tests draw on a virtual X display when there is no real one.
# Options after the script's name go to dotnet test, e.g. ./scripts/test.sh --filter Desktop
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
source scripts/packages.sh
ensure_dotnet
ensure_packages "${TEST_PACKAGES[@]}"
if [ -n "${DISPLAY:-}" ]; then
    exec dotnet test MonsterParty.slnx "$@"
fi
exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test MonsterParty.slnx "$@"
