#!/usr/bin/env bash
# What every window script shares: its messages, the rule that a CI run never skips (a window
# that cannot be tested fails there), and the tools it needs, installed through apt when they are
# missing and the script runs as root. A script sets WINDOW_TEST_NAME and SCREEN, then sources this.

say() { printf '%s: %s\n' "$WINDOW_TEST_NAME" "$*"; }
fail() { say "FAILED: $*"; exit 1; }
skip_or_fail() {
  if [ "${CI:-}" = "true" ]; then
    fail "$*"
  fi
  say "SKIPPED: $*"
  exit 0
}

# need_tools COMMAND:PACKAGE[,PACKAGE]...: installs the packages of the missing commands, then
# checks that every command is there.
need_tools() {
  local spec missing=()
  for spec in "$@"; do
    command -v "${spec%%:*}" >/dev/null 2>&1 || missing+=(${spec#*:})
  done
  missing=(${missing[@]//,/ })
  if [ ${#missing[@]} -gt 0 ] && [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    say "installing ${missing[*]}"
    local log="/tmp/orbwell-${WINDOW_TEST_NAME// /-}-apt.log"
    { DEBIAN_FRONTEND=noninteractive apt-get update -qq \
        && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"; } >"$log" 2>&1 \
      || { tail -n 20 "$log"; skip_or_fail "could not install ${missing[*]}"; }
  fi
  for spec in "$@"; do
    command -v "${spec%%:*}" >/dev/null 2>&1 || skip_or_fail "${spec%%:*} is not installed and could not be installed"
  done
}

# need_x_server [XVFB-RUN OPTIONS]: an X server can be started here (on any free display by default).
need_x_server() {
  [ $# -gt 0 ] || set -- -a
  xvfb-run "$@" -s "$SCREEN" true >/dev/null 2>&1 || skip_or_fail "no X server could be started (Xvfb failed)"
}
