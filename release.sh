#!/usr/bin/env bash
# Makes the release archives in out/release/: the game for Linux (x64), Windows (x64) and macOS
# (Apple silicon), each self-contained and ReadyToRun, with its icon, LICENSE and
# THIRD-PARTY-NOTICES. Usage: bash release.sh [VERSION] (default 0.1.0). Needs only the .NET 10
# SDK and network access to NuGet for the other systems' runtime packs.
set -euo pipefail
cd "$(dirname "$0")"

VERSION="${1:-0.1.0}"
# The version names files and goes into XML and plists: numbers with an optional plain suffix only.
if ! [[ "$VERSION" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]]; then
  echo "release.sh: '$VERSION' is not a version like 1.2.3 or 1.2.3-beta.1" >&2
  exit 2
fi
SHORT_VERSION="${VERSION%%-*}"
RIDS=(linux-x64 win-x64 osx-arm64)
wanted=()
for rid in "${RIDS[@]}"; do
  case " ${RELEASE_RIDS:-${RIDS[*]}} " in *" $rid "*) ;; *) continue ;; esac
  wanted+=("$rid")
done
RIDS=("${wanted[@]}")

root=$PWD
release="$root/out/release"
work="$release/work"
# The release builds keep their own bin and obj folders, so a development build or a test run
# beside them is never disturbed.
artifacts="$release/build"
rm -rf "$work"
mkdir -p "$work" "$release"
say() { printf 'release: %s\n' "$*"; }

say "painting the icons"
dotnet build tools/Orbwell.Icons -c Release --artifacts-path "$artifacts" -nologo -v quiet >/dev/null
dotnet "$artifacts/bin/Orbwell.Icons/release/Orbwell.Icons.dll" "$work/icons" >/dev/null
icons="$work/icons"

fill() { # fill TEMPLATE OUT: the template with its @VERSION@, @SHORT_VERSION@ and @DATE@ filled in
  sed -e "s/@VERSION@/$VERSION/g" -e "s/@SHORT_VERSION@/$SHORT_VERSION/g" -e "s/@DATE@/$(date -u +%F)/g" "$1" >"$2"
}

publish() { # publish RID [MSBUILD PROPERTIES]: the game's executable and raylib in $work/publish-RID
  local rid=$1
  shift
  say "publishing $rid"
  dotnet publish src/Orbwell.Desktop -c Release -r "$rid" --artifacts-path "$artifacts" \
    -p:Version="$VERSION" -p:DebugType=embedded "$@" -o "$work/publish-$rid" -nologo -v quiet >"$work/publish-$rid.log" 2>&1 \
    || { tail -n 30 "$work/publish-$rid.log"; echo "release.sh: publishing $rid failed" >&2; exit 1; }
}

# The .NET runtime's own third-party notices, from the runtime pack the build put inside the game.
runtime_notices() { # runtime_notices RID OUT
  local packs version
  packs=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
  version=$(dotnet msbuild src/Orbwell.Desktop -getProperty:BundledNETCoreAppPackageVersion)
  cp "$packs/microsoft.netcore.app.runtime.$1/$version/THIRD-PARTY-NOTICES.TXT" "$2"
}

common() { # common RID FOLDER: the licence and the notices
  cp LICENSE "$2/LICENSE${3:-}"
  cp THIRD-PARTY-NOTICES.txt "$2/THIRD-PARTY-NOTICES.txt"
  runtime_notices "$1" "$2/THIRD-PARTY-NOTICES-DOTNET.txt"
}

for rid in "${RIDS[@]}"; do
  name="orbwell-$VERSION-$rid"
  stage="$work/stage-$rid/$name"
  mkdir -p "$stage"
  case $rid in
    linux-x64)
      publish "$rid"
      install -m 755 "$work/publish-$rid/Orbwell.Desktop" "$stage/Orbwell"
      install -m 644 "$work/publish-$rid/libraylib.so" "$stage/libraylib.so"
      cp packaging/linux/com.quillon.orbwell.desktop "$stage/"
      fill packaging/linux/com.quillon.orbwell.metainfo.xml "$stage/com.quillon.orbwell.metainfo.xml"
      fill packaging/linux/INSTALL.txt "$stage/INSTALL.txt"
      for size in 16 24 32 48 64 128 256 512; do
        mkdir -p "$stage/icons/hicolor/${size}x${size}/apps"
        cp "$icons/orbwell-$size.png" "$stage/icons/hicolor/${size}x${size}/apps/com.quillon.orbwell.png"
      done
      common "$rid" "$stage"
      tar -C "$work/stage-$rid" --owner=0 --group=0 --numeric-owner --sort=name -czf "$release/$name.tar.gz" "$name"
      ;;
    win-x64)
      publish "$rid" -p:ApplicationIcon="$icons/orbwell.ico"
      cp "$work/publish-$rid/Orbwell.Desktop.exe" "$stage/Orbwell.exe"
      cp "$work/publish-$rid/raylib.dll" "$stage/raylib.dll"
      fill packaging/windows/INSTALL.txt "$stage/INSTALL.txt"
      common "$rid" "$stage" .txt
      (cd "$work/stage-$rid" && rm -f "$release/$name.zip" && zip -qrX "$release/$name.zip" "$name")
      ;;
    osx-arm64)
      publish "$rid"
      app="$stage/Orbwell.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      install -m 755 "$work/publish-$rid/Orbwell.Desktop" "$app/MacOS/Orbwell"
      install -m 755 "$work/publish-$rid/libraylib.dylib" "$app/MacOS/libraylib.dylib"
      cp "$icons/orbwell.icns" "$app/Resources/Orbwell.icns"
      fill packaging/macos/Info.plist "$app/Info.plist"
      printf 'APPL????' >"$app/PkgInfo"
      fill packaging/macos/INSTALL.txt "$stage/INSTALL.txt"
      common "$rid" "$stage"
      (cd "$work/stage-$rid" && rm -f "$release/$name.zip" && zip -qrXy "$release/$name.zip" "$name")
      ;;
  esac
  say "wrote out/release/$(basename "$release/$name".*) ($(du -h "$release/$name".* | cut -f1))"
done
