{
 "objects": [
  {
   "name": "WebPanel",
   "transform": {
    "type": "Engine.UI.RectTransform",
    "fields": {
     "anchorMin": [
      0.5,
      0.5
     ],
     "anchorMax": [
      0.5,
      0.5
     ],
     "pivot": [
      0.5,
      0.5
     ],
     "anchoredPosition": [
      0,
      0
     ],
     "sizeDelta": [
      1280,
      720
     ]
    }
   },
   "components": [
    {
     "type": "Engine.WebView"
    },
    {
     "type": "FW.WebPanel",
     "fields": {
      "webView": {
       "component": "WebPanel",
       "type": "Engine.WebView"
      },
      "btnCancel": {
       "component": "WebPanel/Panel/BtnCancel",
       "type": "Engine.UI.Button"
      },
      "addressText": {
       "component": "WebPanel/Panel/Address",
       "type": "Engine.UI.Text"
      }
     }
    }
   ],
   "children": [
    {
     "name": "Dim",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [
        0,
        0
       ],
       "anchorMax": [
        1,
        1
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0.0,
        0.0
       ],
       "sizeDelta": [
        400,
        400
       ]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Sprite": {
         "asset": "Assets/Game/Launcher/UI/dim.png"
        },
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": true
       }
      }
     ]
    },
    {
     "name": "Panel",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [
        0.5,
        0.5
       ],
       "anchorMax": [
        0.5,
        0.5
       ],
       "pivot": [
        0.5,
        0.5
       ],
       "anchoredPosition": [
        0,
        0
       ],
       "sizeDelta": [
        760,
        420
       ]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Sprite": {
         "asset": "Assets/Game/Launcher/UI/panel.png"
        },
        "m_RaycastTarget": true,
        "m_Type": "Sliced"
       }
      }
     ],
     "children": [
      {
       "name": "Emblem",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0.5,
          1
         ],
         "anchorMax": [
          0.5,
          1
         ],
         "pivot": [
          0.5,
          1
         ],
         "anchoredPosition": [
          0,
          -30
         ],
         "sizeDelta": [
          80,
          70
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "⌘",
          "m_FontSize": 48,
          "m_Color": "#F6D27A",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false
         }
        }
       ]
      },
      {
       "name": "Hint",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0.5,
          0.5
         ],
         "anchorMax": [
          0.5,
          0.5
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          0,
          30
         ],
         "sizeDelta": [
          680,
          80
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "页面已在浏览器中打开\nThe page is open in your browser",
          "m_FontSize": 26,
          "m_Color": "#F2EAD6",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_LineSpacing": 1.2
         }
        }
       ]
      },
      {
       "name": "Address",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0.5,
          0.5
         ],
         "anchorMax": [
          0.5,
          0.5
         ],
         "pivot": [
          0.5,
          0.5
         ],
         "anchoredPosition": [
          0,
          -50
         ],
         "sizeDelta": [
          680,
          40
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 20,
          "m_Color": "#B9B2C9",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false
         }
        }
       ]
      },
      {
       "name": "BtnCancel",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [
          0.5,
          0
         ],
         "anchorMax": [
          0.5,
          0
         ],
         "pivot": [
          0.5,
          0
         ],
         "anchoredPosition": [
          0,
          36
         ],
         "sizeDelta": [
          300,
          64
         ]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Sprite": {
           "asset": "Assets/Game/Launcher/UI/button_ok.png"
          },
          "m_RaycastTarget": true,
          "m_Type": "Sliced"
         }
        },
        {
         "type": "Engine.UI.Button"
        }
       ],
       "children": [
        {
         "name": "Label",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [
            0,
            0
           ],
           "anchorMax": [
            1,
            1
           ],
           "pivot": [
            0.5,
            0.5
           ],
           "anchoredPosition": [
            0.0,
            0.0
           ],
           "sizeDelta": [
            0,
            0
           ]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "返回游戏 / Back",
            "m_FontSize": 24,
            "m_Color": "#3A2208",
            "m_Alignment": "MiddleCenter",
            "m_RaycastTarget": false,
            "m_FontStyle": "Bold"
           }
          }
         ]
        }
       ]
      }
     ]
    }
   ]
  }
 ]
}
