#!/usr/bin/env bash
# Builds the game's packages, each self-contained (it carries its own .NET runtime) and holding only its
# own platform's native libraries:
#   linux-x64   sprinkle-kitchen-VERSION-linux-x64.tar.gz   a prefix: bin/, lib/, share/ (desktop entry,
#                                                           AppStream metadata, icons)
#   win-x64     SprinkleKitchen-VERSION-win-x64.zip         a folder with SprinkleKitchen.exe
#   osx-arm64   SprinkleKitchen-VERSION-osx-arm64.zip       Sprinkle Kitchen.app
# and prints each one's size.
#
#   tools/publish.sh [--out DIR] [--version X.Y.Z] [RID ...]
#
# Without RIDs it builds all three; the packages land in out/packages (or DIR). The build itself goes to
# DIR/.work, apart from the usual bin/ and obj/ folders.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/out/packages"
version=""
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    --version) version="$2"; shift 2 ;;
    -h|--help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "publish.sh: unknown argument '$1' (try --help)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

app_id="com.sprinklekitchen.donuts"
packaging="$root/packaging"
metainfo="$packaging/$app_id.metainfo.xml"
desktop="$packaging/$app_id.desktop"
# The version is the newest release the AppStream metadata names, unless one is given.
[ -n "$version" ] || version="$(sed -n 's/.*<release version="\([^"]*\)".*/\1/p' "$metainfo" | head -n 1)"
[ -n "$version" ] || { echo "publish.sh: no version given and none in $metainfo" >&2; exit 1; }

# The metadata is checked before anything is built, with the checkers this machine has.
if command -v appstreamcli >/dev/null 2>&1; then
  appstreamcli validate --no-net --pedantic "$metainfo" >/dev/null || appstreamcli validate --no-net "$metainfo"
else
  echo "publish.sh: appstreamcli is not installed; the AppStream metadata is not checked" >&2
fi
if command -v desktop-file-validate >/dev/null 2>&1; then
  desktop-file-validate "$desktop"
fi

mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$out/.work"

publish() { # rid -> the published folder
  local rid="$1" dir="$work/publish/$1"
  rm -rf "$dir"
  dotnet publish "$root/src/SprinkleKitchen.Desktop" -c Release -r "$rid" --self-contained \
    --artifacts-path "$work/build" -p:Version="$version" -o "$dir" -nologo -v:quiet >&2
  echo "$dir"
}

fresh() { rm -rf "$1"; mkdir -p "$1"; }

need_zip() {
  command -v zip >/dev/null 2>&1 || { echo "publish.sh: the Windows and macOS packages need 'zip' (apt-get install zip)" >&2; exit 1; }
}

package_linux() { # published folder, rid -> archive
  local pub="$1" rid="$2" name="sprinkle-kitchen-$version-$2"
  local stage="$work/stage/$name"
  fresh "$stage"
  mkdir -p "$stage/bin" "$stage/lib" "$stage/share/applications" "$stage/share/metainfo"
  cp -a "$pub" "$stage/lib/sprinkle-kitchen"
  ln -s ../lib/sprinkle-kitchen/SprinkleKitchen "$stage/bin/sprinkle-kitchen"
  cp "$desktop" "$stage/share/applications/"
  cp "$metainfo" "$stage/share/metainfo/"
  for size in 16 24 32 48 64 128 256 512; do
    mkdir -p "$stage/share/icons/hicolor/${size}x${size}/apps"
    cp "$packaging/icons/icon_$size.png" "$stage/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
  done
  local archive="$out/$name.tar.gz"
  tar -C "$work/stage" -czf "$archive" "$name"
  echo "$archive|$stage"
}

package_windows() {
  local pub="$1" rid="$2" name="SprinkleKitchen-$version-$2"
  local stage="$work/stage/$name"
  need_zip
  rm -rf "$stage"
  mkdir -p "$work/stage"
  cp -a "$pub" "$stage"
  local archive="$out/$name.zip"
  rm -f "$archive"
  (cd "$work/stage" && zip -qr -9 "$archive" "$name")
  echo "$archive|$stage"
}

package_macos() {
  local pub="$1" rid="$2" name="SprinkleKitchen-$version-$2"
  local stage="$work/stage/$name" bundle="Sprinkle Kitchen.app"
  need_zip
  fresh "$stage"
  mkdir -p "$stage/$bundle/Contents/Resources"
  cp -a "$pub" "$stage/$bundle/Contents/MacOS"
  sed "s/@VERSION@/$version/g" "$packaging/Info.plist.in" > "$stage/$bundle/Contents/Info.plist"
  printf 'APPL????' > "$stage/$bundle/Contents/PkgInfo"
  cp "$packaging/icons/SprinkleKitchen.icns" "$stage/$bundle/Contents/Resources/"
  local archive="$out/$name.zip"
  rm -f "$archive"
  (cd "$stage" && zip -qry -9 "$archive" "$bundle")
  echo "$archive|$stage"
}

made=()
for rid in "${rids[@]}"; do
  echo "publish.sh: building $rid ..." >&2
  pub="$(publish "$rid")"
  case "$rid" in
    linux-*) made+=("$(package_linux "$pub" "$rid")") ;;
    win-*) made+=("$(package_windows "$pub" "$rid")") ;;
    osx-*) made+=("$(package_macos "$pub" "$rid")") ;;
  esac
done

echo
echo "Packages in $out:"
for entry in "${made[@]}"; do
  archive="${entry%%|*}" stage="${entry#*|}"
  printf '  %-46s %6s MB packed, %6s MB unpacked\n' "$(basename "$archive")" \
    "$(awk -v b="$(stat -c %s "$archive")" 'BEGIN { printf "%.1f", b / 1048576 }')" \
    "$(du -sb "$stage" | awk '{ printf "%.1f", $1 / 1048576 }')"
done
