#!/usr/bin/env bash
# Sets up the machine, builds, and starts the game. Arguments go to the game program.
# Scripts in scripts/run.d/ prepare what the game needs first (sourced in name order; each may
# register a cleanup with `on_exit`, run when the game exits).
set -euo pipefail
top=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
cd "$top"
export CONFIGURATION="${CONFIGURATION:-Release}"

# shellcheck source=scripts/hooks.sh
. scripts/hooks.sh

scripts/setup.sh

source_all scripts/run.d

# The game in its window: the onboarding on a first start, the splash, then the menu (--gallery opens the widget gallery).
dotnet run --project src/Zirova.Desktop -c "$CONFIGURATION" --no-build -- "$@"
