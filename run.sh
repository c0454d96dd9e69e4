#!/usr/bin/env bash
# Sets up the machine, builds, and starts the game. Arguments go to the game program.
set -euo pipefail
top=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
cd "$top"
export CONFIGURATION="${CONFIGURATION:-Release}"
scripts/setup.sh

if [ -d src/Zirova.Desktop ]; then
  exec dotnet run --project src/Zirova.Desktop -c "$CONFIGURATION" --no-build -- "$@"
fi
echo "Built the game's rules (Zirova.Core). The window arrives with the engine; run ./test.sh to exercise what exists."
