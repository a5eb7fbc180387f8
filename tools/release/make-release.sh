#!/usr/bin/env bash
# Builds the self-contained release archives of the game into dist/ (no .NET needed to play them):
#
#   dist/CrowdCannon-<version>-linux-x64.tar.gz
#   dist/CrowdCannon-<version>-win-x64.zip
#   dist/CrowdCannon-<version>-osx-x64.tar.gz
#   dist/CrowdCannon-<version>-osx-arm64.tar.gz
#
#   bash tools/release/make-release.sh               all four
#   bash tools/release/make-release.sh linux-x64     only the ones named
#
# Each archive holds one folder with the executable (CrowdCannon, CrowdCannon.exe on Windows), the .NET
# runtime, the native libraries for that system (raylib, SQLite), the game's resources, a README.txt that
# says how to start it, THIRD-PARTY-NOTICES.txt and the licences in licenses/. The version is the
# <Version> of src/game/game.csproj.
#
# The runtime is pinned (RUNTIME_VERSION, default 10.0.12): it is the version NuGet serves for all four
# systems. The framework is trimmed in "partial" mode: only the assemblies marked trimmable (the .NET
# libraries, System.CommandLine, Microsoft.Data.Sqlite) lose what the game never calls; the game, the
# engine, Raylib-cs and Jitter2 stay whole, because descriptions name component types and fields as text
# and the engine finds them by reflection. JSON records are read by reflection too, so that stays on.
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
runtime=${RUNTIME_VERSION:-10.0.12}
all=(linux-x64 win-x64 osx-x64 osx-arm64)
if [ $# -gt 0 ]; then rids=("$@"); else rids=("${all[@]}"); fi

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/game/game.csproj | head -n1)
[ -n "$version" ] || { echo "no <Version> in src/game/game.csproj" >&2; exit 1; }
jitter=$(sed -n 's:.*Include="Jitter2" Version="\([^"]*\)".*:\1:p' src/platform/platform.csproj | head -n1)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
dist=$root/dist
mkdir -p "$dist"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

readme() { # rid -> the README.txt of that archive
  local rid=$1 start
  case $rid in
    linux-*) start="Unpack the archive and start the game from its folder:

    tar -xzf CrowdCannon-$version-$rid.tar.gz
    cd CrowdCannon-$version-$rid
    ./CrowdCannon

The window needs OpenGL 3.3 and the usual X11 libraries (on Debian or Ubuntu: libx11-6 libxrandr2 libxi6
libxcursor1 libxinerama1 libgl1, with Mesa's libgl1-mesa-dri libglx-mesa0). Without a display the game
can run headless: ./CrowdCannon --headless --frames 600" ;;
    osx-*) start="Unpack the archive in Terminal and start the game from its folder:

    tar -xzf CrowdCannon-$version-$rid.tar.gz
    cd CrowdCannon-$version-$rid
    xattr -dr com.apple.quarantine .
    ./CrowdCannon

The build is not notarised by Apple: the xattr line lifts the quarantine that a browser puts on downloaded
files (without it macOS refuses to open the game, or asks in System Settings > Privacy & Security).
osx-arm64 is for Apple silicon (M1 and later), osx-x64 for Intel Macs." ;;
    win-*) start="Unpack the zip (right-click > Extract All), open the folder and double-click CrowdCannon.exe.

Windows SmartScreen may warn about an unknown publisher: choose \"More info\", then \"Run anyway\".
From a command prompt, CrowdCannon.exe --help lists the options." ;;
  esac
  cat <<TXT
Crowd Cannon $version ($rid)

Aim the turret, launch balls, multiply your crowd at the gates and tear down the enemy camps.

Starting the game
-----------------

$start

Playing
-------

Drag over the track to aim and let go to launch; or turn the aim with the arrow keys or the mouse
wheel and launch with Space. Escape pauses a match (and on the main menu asks whether to quit),
F11 switches full screen. The game pauses by itself when its window loses the focus.
CrowdCannon --help lists the command-line options; --version prints the version.

Your progress and the window's place are saved in your data folder (Linux: ~/.local/share/CrowdCannon,
Windows: %LOCALAPPDATA%\\CrowdCannon, macOS: ~/Library/Application Support/CrowdCannon).

The libraries and fonts inside, and their licences: THIRD-PARTY-NOTICES.txt and the folder licenses.
TXT
}

natives() { # rid -> the native libraries that must be in the archive
  case $1 in
    linux-*) echo "libraylib.so libe_sqlite3.so libcoreclr.so" ;;
    osx-*) echo "libraylib.dylib libe_sqlite3.dylib libcoreclr.dylib" ;;
    win-*) echo "raylib.dll e_sqlite3.dll coreclr.dll" ;;
  esac
}

for rid in "${rids[@]}"; do
  case " ${all[*]} " in *" $rid "*) ;; *) echo "unknown system '$rid' (one of: ${all[*]})" >&2; exit 2 ;; esac
  name=CrowdCannon-$version-$rid
  out=$work/$name
  echo "== $name"
  dotnet publish src/game -c Release -r "$rid" --self-contained true -o "$out" -nologo -v quiet \
    -p:RuntimeFrameworkVersion="$runtime" \
    -p:PublishTrimmed=true -p:TrimMode=partial -p:JsonSerializerIsReflectionEnabledByDefault=true \
    -p:SuppressTrimAnalysisWarnings=true -p:EnableTrimAnalyzer=false \
    -p:DebugType=none -p:GenerateDocumentationFile=false -p:SatelliteResourceLanguages=en

  # The host is named after the game; it finds Game.dll by the name written inside it.
  if [[ $rid == win-* ]]; then mv "$out/Game.exe" "$out/CrowdCannon.exe"; else mv "$out/Game" "$out/CrowdCannon"; chmod +x "$out/CrowdCannon"; fi

  for lib in $(natives "$rid"); do
    [ -f "$out/$lib" ] || { echo "$name lacks its native library $lib" >&2; exit 1; }
  done
  [ -d "$out/resources/Config" ] && [ -d "$out/resources/Fonts" ] && [ -f "$out/resources/Icon/icon.png" ] \
    || { echo "$name lacks its resources" >&2; exit 1; }

  mkdir -p "$out/licenses"
  cp tools/release/THIRD-PARTY-NOTICES.txt "$out/"
  cp tools/release/licenses/* "$out/licenses/"
  cp src/game/resources/Fonts/LICENSE-*.txt "$out/licenses/"
  pack=$packages/microsoft.netcore.app.runtime.$rid/$runtime
  cp "$pack/LICENSE.TXT" "$out/licenses/dotnet-runtime-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$out/licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
  cp "$packages/jitter2/$jitter/LICENSE" "$out/licenses/Jitter2-LICENSE.txt"
  cp "$packages/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" "$out/licenses/Jitter2-THIRD-PARTY-NOTICES.txt"
  readme "$rid" > "$out/README.txt"

  if [[ $rid == win-* ]]; then
    archive=$dist/$name.zip
    rm -f "$archive"
    python3 - "$work" "$name" "$archive" <<'PY'
import os, sys, zipfile
work, name, archive = sys.argv[1:]
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(os.path.join(work, name)):
        dirs.sort()
        for f in sorted(files):
            path = os.path.join(folder, f)
            z.write(path, os.path.relpath(path, work))
PY
  else
    archive=$dist/$name.tar.gz
    tar -C "$work" --owner=0 --group=0 --numeric-owner --sort=name -czf "$archive" "$name"
  fi
  echo "   $(du -h "$archive" | cut -f1)  $archive"
done
