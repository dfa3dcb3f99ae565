#!/usr/bin/env bash
# Release test: makes the three archives with release.sh, then plays the Linux one the way a
# player's machine would run it: unpacked into an empty folder, with the .NET install hidden
# under an empty folder (a private mount namespace), a fresh HOME and no variable but DISPLAY,
# on a virtual X server, to the home page and into a level. It checks both screenshots, that the
# window carries the game's icon and class, and that the typeface came from inside the
# executable. The Windows and macOS archives are checked for their content, not run: the
# executable's kind and system, raylib, the icon, the version information, the bundle's plist.
# Needs root for the mount namespace; outside CI it skips, with a message, when it cannot run.
set -uo pipefail
cd "$(dirname "$0")/.."

VERSION=0.0.1-ci
SHORT_VERSION=0.0.1
SCREEN="-screen 0 1280x1024x24"
MIN_COLOURS=16
shots="$PWD/out/release-test"
SCRIPT="wait 2; click accept; wait 1; shot $shots/home.png; click play; wait 6; shot $shots/level.png"

WINDOW_TEST_NAME="release test"
source .ci/window-lib.sh
need_tools xvfb-run:xvfb,xauth identify:imagemagick xdotool:xdotool xprop:x11-utils unshare:util-linux \
  unzip:unzip zip:zip python3:python3 appstreamcli:appstream desktop-file-validate:desktop-file-utils
need_x_server
[ "$(id -u)" = "0" ] || skip_or_fail "hiding the .NET install needs root (a mount namespace)"

started=$(date +%s)
bash ./release.sh "$VERSION" || fail "release.sh failed"
say "release.sh took $(($(date +%s) - started)) s"
release=out/release
for rid in linux-x64 win-x64 osx-arm64; do
  name=orbwell-$VERSION-$rid
  file="$release/$name.tar.gz"
  [ -f "$file" ] || file="$release/$name.zip"
  [ -f "$file" ] || fail "no archive for $rid"
  say "$(basename "$file"): $(du -h "$file" | cut -f1)"
  # The executable was compiled ahead of time: its ReadyToRun image carries the "RTR" header.
  grep -q RTR "$release/build/obj/Orbwell.Desktop/release_$rid/R2R/Orbwell.dll" 2>/dev/null \
    || fail "the $rid build has no ReadyToRun code"
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# --- Linux: unpacked into an empty folder and played without the SDK ---
mkdir -p "$work/unpacked" "$work/home"
tar -xzf "$release/orbwell-$VERSION-linux-x64.tar.gz" -C "$work/unpacked" || fail "the Linux archive does not unpack"
game="$work/unpacked/orbwell-$VERSION-linux-x64"
for f in Orbwell libraylib.so com.quillon.orbwell.desktop com.quillon.orbwell.metainfo.xml INSTALL.txt LICENSE \
  THIRD-PARTY-NOTICES.txt THIRD-PARTY-NOTICES-DOTNET.txt; do
  [ -f "$game/$f" ] || fail "the Linux archive has no $f"
done
[ -x "$game/Orbwell" ] || fail "Orbwell is not executable in the Linux archive"
for size in 16 24 32 48 64 128 256 512; do
  icon="$game/icons/hicolor/${size}x${size}/apps/com.quillon.orbwell.png"
  [ "$(identify -format '%wx%h' "$icon" 2>/dev/null)" = "${size}x${size}" ] || fail "no ${size}-pixel icon in the Linux archive"
done
grep -qx 'StartupWMClass=Orbwell' "$game/com.quillon.orbwell.desktop" || fail "the .desktop file names no StartupWMClass=Orbwell"
grep -q "<release version=\"$VERSION\"" "$game/com.quillon.orbwell.metainfo.xml" || fail "the metainfo does not give version $VERSION"
appstreamcli validate --no-net "$game/com.quillon.orbwell.metainfo.xml" >"$work/metainfo.txt" 2>&1 \
  || { cat "$work/metainfo.txt"; fail "the AppStream metainfo does not validate"; }
desktop-file-validate "$game/com.quillon.orbwell.desktop" || fail "the .desktop file does not validate"

dotnet_dir=$(dirname "$(readlink -f "$(command -v dotnet)")")
say "playing the Linux archive with $dotnet_dir hidden and only DISPLAY set"
rm -rf "$shots"
mkdir -p "$shots"
# Runs on the virtual display: the game in a mount namespace of its own, where an empty folder
# lies over the .NET install, and beside it a look at the window's icon and class.
cat >"$work/play.sh" <<'EOF'
set -u
game=$1 home=$2 dotnet_dir=$3 script=$4 shots=$5
# The display's key travels in the fresh home, where X clients look for it by default.
cp "$XAUTHORITY" "$home/.Xauthority"
unshare --mount --propagation private sh -c '
  mount -t tmpfs -o size=1m none "$1" || exit 90
  [ ! -e "$1/dotnet" ] || exit 91
  cd "$2" && exec env -i DISPLAY="$DISPLAY" HOME="$3" ./Orbwell --services http://127.0.0.1:9 --script "$4"
' sh "$dotnet_dir" "$game" "$home" "$script" >"$shots/game.out" 2>&1 &
pid=$!
for _ in $(seq 1 120); do
  win=$(xdotool search --name '^Orbwell$' 2>/dev/null | head -n 1)
  [ -n "$win" ] && break
  sleep 0.25
done
if [ -n "${win:-}" ]; then
  sleep 1
  xprop -id "$win" WM_CLASS >"$shots/wm-class.txt" 2>&1
  xprop -id "$win" -notype 32c _NET_WM_ICON >"$shots/wm-icon.txt" 2>&1
fi
wait "$pid"
EOF
timeout 300 xvfb-run -a -s "$SCREEN" bash "$work/play.sh" "$game" "$work/home" "$dotnet_dir" "$SCRIPT" "$shots"
code=$?
log="$work/home/.local/share/Quillon/Orbwell/log.txt"
case $code in
  0) ;;
  90) fail "could not lay an empty folder over $dotnet_dir" ;;
  91) fail "$dotnet_dir is still visible in the game's mount namespace" ;;
  *)
    cat "$shots/game.out"
    [ -f "$log" ] && tail -n 40 "$log"
    fail "the released game exited with $code"
    ;;
esac
[ -f "$log" ] || fail "the game kept no log in the fresh home's default data folder"
! grep -q 'font .* is missing\|could not be read at' "$log" || fail "the released game did not find its typeface: $(grep -m1 'font' "$log")"
shots_ok "$shots/home.png" "$shots/level.png"
changed=$(compare -metric AE -fuzz 10% "$shots/home.png" "$shots/level.png" null: 2>&1 >/dev/null | awk '{print int($1)}') || true
total=$(identify -format '%[fx:w*h]' "$shots/home.png")
[ "${changed:-0}" -ge $((total / 10)) ] || fail "the level looks like the home page; Play did not start a level"
bash .ci/bubble-colours.sh "$shots/level.png" >/dev/null || fail "the released game's level does not show bubbles of all five colours"
grep -q '"Orbwell", "Orbwell"' "$shots/wm-class.txt" 2>/dev/null || fail "the window's class is not Orbwell: $(cat "$shots/wm-class.txt" 2>/dev/null)"
python3 - "$shots/wm-icon.txt" <<'EOF' || fail "the window carries no icon of the expected sizes"
import re, sys
text = open(sys.argv[1]).read()
if "=" not in text:
    sys.exit(1)
values = [int(n) for n in re.findall(r"\d+", text.split("=", 1)[1])]
sizes, i = [], 0
while i + 2 <= len(values):
    w, h = values[i], values[i + 1]
    pixels = values[i + 2:i + 2 + w * h]
    # Opaque in the middle (the bubble), clear in a corner (round, not a square tile).
    if w != h or len(pixels) != w * h or pixels[(h // 2) * w + w // 2] >> 24 != 255 or pixels[0] >> 24 > 64:
        sys.exit(1)
    sizes.append(w)
    i += 2 + w * h
sys.exit(0 if {16, 32, 128} <= set(sizes) else 1)
EOF
# What the window manager shows: each size of the window's icon, side by side at 128 px, for a look.
python3 - "$shots/wm-icon.txt" "$shots" <<'EOF' && convert -background '#2b2b3a' $(cat "$shots/wm-icon.args") +append "$shots/window-icon.png"
import re, sys
values = [int(n) for n in re.findall(r"\d+", open(sys.argv[1]).read().split("=", 1)[1])]
args, i = [], 0
while i + 2 <= len(values):
    w, h = values[i], values[i + 1]
    raw = bytearray()
    for p in values[i + 2:i + 2 + w * h]:
        raw += bytes(((p >> 16) & 255, (p >> 8) & 255, p & 255, p >> 24))
    path = f"{sys.argv[2]}/wm-icon-{w}.rgba"
    open(path, "wb").write(raw)
    args.append(f"( -size {w}x{h} -depth 8 rgba:{path} -scale 128x128 -flatten )")
    i += 2 + w * h
open(f"{sys.argv[2]}/wm-icon.args", "w").write(" ".join(args))
EOF
say "$(grep -m1 '^start-up:' "$shots/game.out")"

# --- Windows: content only ---
mkdir -p "$work/win"
unzip -q "$release/orbwell-$VERSION-win-x64.zip" -d "$work/win" || fail "the Windows archive does not unpack"
win="$work/win/orbwell-$VERSION-win-x64"
for f in Orbwell.exe raylib.dll INSTALL.txt LICENSE.txt THIRD-PARTY-NOTICES.txt THIRD-PARTY-NOTICES-DOTNET.txt; do
  [ -f "$win/$f" ] || fail "the Windows archive has no $f"
done
python3 - "$win/Orbwell.exe" "$win/raylib.dll" "$VERSION" <<'EOF' || fail "the Windows executable is not the windowed, iconed, versioned x64 program it should be"
import struct, sys

def pe(path):
    data = open(path, "rb").read()
    at = struct.unpack_from("<I", data, 0x3C)[0]
    assert data[at:at + 4] == b"PE\0\0", f"{path} is no PE file"
    machine, sections, _, _, _, optional, characteristics = struct.unpack_from("<HHIIIHH", data, at + 4)
    opt = at + 24
    subsystem = struct.unpack_from("<H", data, opt + 68)[0]
    table = opt + optional
    rsrc = None
    for s in range(sections):
        name, vsize, vaddr, rawsize, rawptr = struct.unpack_from("<8sIIII", data, table + 40 * s)
        if name.rstrip(b"\0") == b".rsrc":
            rsrc = (vaddr, rawptr)
    return data, machine, subsystem, characteristics, rsrc

def resources(data, rsrc):
    """The resource tree's leaves: (type, name) -> bytes."""
    vaddr, rawptr = rsrc
    found = {}
    def walk(offset, path):
        named, ids = struct.unpack_from("<HH", data, rawptr + offset + 12)
        for e in range(named + ids):
            key, child = struct.unpack_from("<II", data, rawptr + offset + 16 + 8 * e)
            if child & 0x80000000:
                walk(child & 0x7FFFFFFF, path + [key])
            else:
                rva, size = struct.unpack_from("<II", data, rawptr + child)
                start = rawptr + rva - vaddr
                found[tuple(path[:2])] = data[start:start + size]
    walk(0, [])
    return found

data, machine, subsystem, _, rsrc = pe(sys.argv[1])
assert machine == 0x8664, "Orbwell.exe is not x64"
assert subsystem == 2, f"Orbwell.exe has subsystem {subsystem}, not the windowed one (2)"
assert rsrc, "Orbwell.exe has no resources"
tree = resources(data, rsrc)
types = {t for t, _ in tree}
assert 3 in types and 14 in types, "Orbwell.exe carries no icon"
group = next(v for (t, _), v in tree.items() if t == 14)
count = struct.unpack_from("<H", group, 4)[0]
sizes = {group[6 + 14 * i] or 256 for i in range(count)}
assert {16, 32, 48, 256} <= sizes, f"the icon has the sizes {sorted(sizes)}"
version = next(v for (t, _), v in tree.items() if t == 16).decode("utf-16-le", "replace")
for text in ("ProductName\0Orbwell", "ProductVersion\0" + sys.argv[3], "CompanyName\0Quillon"):
    assert text in version.replace("\0\0", "\0"), f"the version information lacks {text!r}"
_, machine, _, characteristics, _ = pe(sys.argv[2])
assert machine == 0x8664 and characteristics & 0x2000, "raylib.dll is not an x64 DLL"
EOF

# --- macOS: content only ---
mkdir -p "$work/mac"
unzip -q "$release/orbwell-$VERSION-osx-arm64.zip" -d "$work/mac" || fail "the macOS archive does not unpack"
mac="$work/mac/orbwell-$VERSION-osx-arm64"
for f in INSTALL.txt LICENSE THIRD-PARTY-NOTICES.txt THIRD-PARTY-NOTICES-DOTNET.txt Orbwell.app/Contents/Info.plist; do
  [ -f "$mac/$f" ] || fail "the macOS archive has no $f"
done
grep -q 'com.apple.quarantine' "$mac/INSTALL.txt" || fail "the macOS install note does not say how to get past Gatekeeper"
[ -x "$mac/Orbwell.app/Contents/MacOS/Orbwell" ] || fail "the app's executable lost its executable mode in the zip"
python3 - "$mac/Orbwell.app/Contents" "$SHORT_VERSION" <<'EOF' || fail "the macOS app bundle is not what it should be"
import os, plistlib, struct, sys

contents, version = sys.argv[1], sys.argv[2]
with open(os.path.join(contents, "Info.plist"), "rb") as f:
    info = plistlib.load(f)
assert info["CFBundlePackageType"] == "APPL"
assert info["CFBundleShortVersionString"] == version, info["CFBundleShortVersionString"]

def arm64_macho(path):
    data = open(path, "rb").read()
    magic, cpu = struct.unpack_from("<II", data, 0)
    assert magic == 0xFEEDFACF and cpu == 0x0100000C, f"{path} is not an arm64 Mach-O file"
    commands, at = struct.unpack_from("<I", data, 16)[0], 32
    kinds = set()
    for _ in range(commands):
        kind, size = struct.unpack_from("<II", data, at)
        kinds.add(kind)
        at += size
    return kinds

# Apple silicon runs only signed code: the executable carries at least an ad-hoc signature.
assert 0x1D in arm64_macho(os.path.join(contents, "MacOS", info["CFBundleExecutable"])), "the executable is not signed"
arm64_macho(os.path.join(contents, "MacOS", "libraylib.dylib"))
icns = open(os.path.join(contents, "Resources", info["CFBundleIconFile"]), "rb").read()
assert icns[:4] == b"icns" and struct.unpack_from(">I", icns, 4)[0] == len(icns), "the .icns file is damaged"
types, at = set(), 8
while at < len(icns):
    kind, size = icns[at:at + 4].decode(), struct.unpack_from(">I", icns, at + 4)[0]
    assert icns[at + 8:at + 16] == b"\x89PNG\r\n\x1a\n", f"the {kind} picture is not a PNG"
    types.add(kind)
    at += size
assert {"ic07", "ic08", "ic09", "ic10"} <= types, f"the .icns holds only {sorted(types)}"
EOF

say "passed in $(($(date +%s) - started)) s (screenshots in $shots)"
