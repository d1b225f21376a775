#!/usr/bin/env bash
# Makes the release archives: Linux x64 compiled natively, Windows x64 and macOS arm64/x64 self-contained in one
# executable file each, with the content, the licences, the players' README and (Linux) the menu entry and icon.
#
#   tools/release.sh [--only RID]... [OUT]        OUT defaults to artifacts/release
#
# RIDs: linux-x64 win-x64 osx-arm64 osx-x64. Archive names carry the version that --version prints.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

targets=()
out=""
while [ $# -gt 0 ]; do
  case "$1" in
    --only) targets+=("$2"); shift 2 ;;
    -h|--help) sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) out="$1"; shift ;;
  esac
done
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64 osx-x64)
out=$(mkdir -p "${out:-artifacts/release}" && cd "${out:-artifacts/release}" && pwd)

work=$(mktemp -d "${TMPDIR:-/tmp}/beatlane-release.XXXXXX")
trap 'rm -rf "$work"' EXIT

packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
runtime_version=$(sed -n 's:.*<ReleaseRuntimeVersion>\(.*\)</ReleaseRuntimeVersion>.*:\1:p' Directory.Packages.props)
game=src/Beatlane.Desktop

say() { printf 'release: %s\n' "$*"; }

dotnet build "$game" -c Release -v quiet -nologo >/dev/null
version=$(dotnet "$game/bin/Release/net10.0/Beatlane.Desktop.dll" --version | awk '{print $2}')
say "version $version, runtime $runtime_version"

dotnet run --project tools/Beatlane.Packaging -c Release -v quiet -- icon "$work/beatlane.png" 256 >/dev/null

publish() {
  local rid=$1
  shift
  local started=$SECONDS
  dotnet publish "$game" -c Release -r "$rid" -o "$work/publish/$rid" -nologo -v quiet -p:DebugType=none "$@" >"$work/publish-$rid.log" 2>&1 \
    || { cat "$work/publish-$rid.log" >&2; exit 1; }
  say "$rid built in $((SECONDS - started)) s"
}

# The runtime pack a target was built from ships the runtime's licence and third-party notices.
licences() {
  local rid=$1 into=$2 pack
  if [ "$rid" = linux-x64 ]; then
    pack="$packages/microsoft.netcore.app.runtime.nativeaot.$rid/$runtime_version"
  else
    pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime_version"
  fi
  mkdir -p "$into"
  cp packaging/licences/* "$into/"
  cp content/Fonts/Quicksand-OFL.txt "$into/Quicksand-font-OFL.txt"
  cp "$pack/LICENSE.TXT" "$into/dotnet-runtime-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$into/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
}

readme() {
  sed "s/@VERSION@/$version/g" packaging/README-players.md >"$1/README.txt"
}

report() {
  say "$(basename "$1"): $(du -h "$1" | cut -f1) ($(stat -c %s "$1") bytes)"
}

for rid in "${targets[@]}"; do
  name="beatlane-$version-$rid"
  stage="$work/stage/$name"
  mkdir -p "$stage"
  case "$rid" in
    linux-x64)
      publish "$rid" -p:PublishNative=true
      cp -r "$work/publish/$rid/." "$stage/"
      rm -f "$stage"/*.dbg "$stage"/*.pdb
      mv "$stage/Beatlane.Desktop" "$stage/beatlane"
      cp "$work/beatlane.png" packaging/linux/beatlane.desktop packaging/linux/*.sh "$stage/"
      readme "$stage"
      licences "$rid" "$stage/licences"
      tar -C "$work/stage" -czf "$out/$name.tar.gz" "$name"
      report "$out/$name.tar.gz"
      ;;
    win-x64)
      dotnet run --project tools/Beatlane.Packaging -c Release -v quiet --no-build -- windows-icon "$work/beatlane.ico" >/dev/null
      publish "$rid" --self-contained -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:PublishTrimmed=true -p:WindowsIcon="$work/beatlane.ico"
      cp -r "$work/publish/$rid/content" "$stage/"
      cp "$work/publish/$rid/Beatlane.Desktop.exe" "$stage/Beatlane.exe"
      icon=$(dotnet run --project tools/Beatlane.Packaging -c Release -v quiet --no-build -- exe-icon "$stage/Beatlane.exe") \
        || { echo "release: $icon" >&2; exit 1; }
      say "$icon"
      readme "$stage"
      licences "$rid" "$stage/licences"
      (cd "$work/stage" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
      report "$out/$name.zip"
      ;;
    osx-arm64|osx-x64)
      publish "$rid" --self-contained -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:PublishTrimmed=true
      bundle="$stage/Beatlane.app/Contents"
      mkdir -p "$bundle/MacOS" "$bundle/Resources"
      cp "$work/publish/$rid/Beatlane.Desktop" "$bundle/MacOS/Beatlane"
      cp -r "$work/publish/$rid/content" "$bundle/Resources/"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist >"$bundle/Info.plist"
      dotnet run --project tools/Beatlane.Packaging -c Release -v quiet --no-build -- mac-icon "$bundle/Resources/Beatlane.icns" >/dev/null
      readme "$stage"
      licences "$rid" "$stage/licences"
      (cd "$work/stage" && rm -f "$out/$name.zip" && zip -qry "$out/$name.zip" "$name")
      report "$out/$name.zip"
      ;;
    *)
      echo "release: no target '$rid' (linux-x64 win-x64 osx-arm64 osx-x64)" >&2
      exit 2
      ;;
  esac
done
