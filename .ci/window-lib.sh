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

# shots_ok SHOT...: each screenshot exists, is a picture and has more than MIN_COLOURS colours
# (16 unless the script sets it), so a blank window fails.
shots_ok() {
  local shot colours
  for shot in "$@"; do
    [ -s "$shot" ] || fail "no screenshot at $shot"
    colours=$(identify -format '%k' "$shot" 2>/dev/null) || fail "$shot is not a readable picture"
    [ "${colours:-0}" -gt "${MIN_COLOURS:-16}" ] || fail "$shot has only ${colours:-0} colours; the window looks blank"
  done
}

# The reference server of the outside services (tools/Orbwell.Services), for the scripts that
# talk to it. start_server LOG [SERVER OPTIONS]: starts the built server on a free loopback port,
# waits until it listens and sets $url; stop_server ends it (the script's exit trap calls it).
SERVICES=tools/Orbwell.Services/bin/Release/net10.0/Orbwell.Services.dll
server=""
stop_server() {
  if [ -n "$server" ]; then
    kill "$server" 2>/dev/null
    wait "$server" 2>/dev/null
    server=""
  fi
}
start_server() {
  local log=$1
  shift
  local port
  port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')
  dotnet "$SERVICES" --port "$port" "$@" >"$log" 2>&1 &
  server=$!
  for _ in $(seq 1 100); do
    grep -q "listening on" "$log" 2>/dev/null && break
    kill -0 "$server" 2>/dev/null || { cat "$log"; fail "the services server did not start"; }
    sleep 0.1
  done
  grep -q "listening on" "$log" || fail "the services server did not say it was listening"
  url="http://127.0.0.1:$port"
}
