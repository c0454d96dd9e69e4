#!/usr/bin/env bash
# Installs what the game, its tools and its tests need on a Debian machine, then restores
# and builds the solution. Safe to run again: it installs only what is missing.
# Debian packages are listed one per line in scripts/apt/*.txt, grouped by what needs them.
set -euo pipefail
top=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
cd "$top"

log() { printf '[setup] %s\n' "$*"; }

as_root() {
  if [ "$(id -u)" = 0 ]; then "$@"
  elif command -v sudo >/dev/null 2>&1; then sudo "$@"
  else
    log "needs root to run: $*"; return 1
  fi
}

install_apt_packages() {
  local wanted=() missing=() pkg
  mapfile -t wanted < <(cat scripts/apt/*.txt 2>/dev/null | sed 's/#.*//' | tr -s ' \t' '\n' | sed '/^$/d' | sort -u)
  for pkg in "${wanted[@]}"; do
    dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q 'install ok installed' || missing+=("$pkg")
  done
  [ ${#missing[@]} = 0 ] && return 0
  log "installing Debian packages: ${missing[*]}"
  as_root env DEBIAN_FRONTEND=noninteractive apt-get update -qq
  as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

install_npm_packages() {
  if [ -f node_modules/vazirmatn/package.json ] && [ -f node_modules/@tabler/icons/package.json ]; then return 0; fi
  if ! command -v npm >/dev/null 2>&1; then
    log "npm is missing; installing Node.js from Debian"
    as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq nodejs npm >/dev/null
  fi
  log "installing npm packages (fonts, icons)"
  npm install --no-audit --no-fund --loglevel=error >/dev/null
}

check_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    log "the .NET 10 SDK is needed and was not found on PATH"; exit 1
  fi
}

install_apt_packages
install_npm_packages
check_dotnet
log "building"
dotnet build Zirova.slnx -c "${CONFIGURATION:-Release}" -nologo -v quiet -clp:NoSummary -warnaserror
